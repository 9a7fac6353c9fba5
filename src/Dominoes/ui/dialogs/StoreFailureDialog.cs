using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// Tells the player that progress could not be stored (the disk is full, the folder cannot be written) in the
/// two-button dialog: Continue plays on, Exit goes to the main menu. One such dialog is shown at a time.
/// </summary>
public static class StoreFailureDialog
{
    public const string MainMenuScene = "MainMenu";

    public static DialogSubject SubjectOf(StoreWriteFailure failure) => failure switch
    {
        StoreWriteFailure.DiskFull => DialogSubject.StoreDiskFull,
        StoreWriteFailure.NotWritable => DialogSubject.StoreNotWritable,
        _ => DialogSubject.StoreWriteFailed,
    };

    /// <summary>Opens the dialog on the scene's top layer (or <paramref name="fallbackLayer"/>); null when the scene has neither.</summary>
    public static DialogGameWindowUIE? Show(Engine engine, SceneObject? fallbackLayer, StoreWriteFailure failure)
    {
        var layer = SceneObject.Find(engine, "GUI Layer1") ?? fallbackLayer;
        if (layer == null) return null;
        foreach (var open in layer.GetComponentsInChildren<DialogGameWindowUIE>())
            if (open.alive && open.gameObject.activeInHierarchy && open.currentSubject == SubjectOf(failure)) return open;
        return DialogGameWindowUIE.Show(layer, SubjectOf(failure), (_, button) =>
        {
            if (button == ButtonTag.Exit) engine.scenes.Load(MainMenuScene);
        });
    }
}
