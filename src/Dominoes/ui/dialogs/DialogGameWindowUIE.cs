using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>What the two-button dialog asks.</summary>
public enum DialogSubject
{
    ExitGame = 0,
    ContinueGame = 1,
    /// <summary>Progress could not be stored: the disk is full.</summary>
    StoreDiskFull = 2,
    /// <summary>Progress could not be stored: the data folder or file cannot be written.</summary>
    StoreNotWritable = 3,
    /// <summary>Progress could not be stored for another reason of the file system.</summary>
    StoreWriteFailed = 4,
}

/// <summary>The meaning of the dialog button that was pressed.</summary>
public enum ButtonTag { Exit = 0, Replay = 1, Continue = 2 }

/// <summary>The dialog's answer: the subject asked and the button pressed.</summary>
public sealed class DialogEvent : Signal<DialogSubject, ButtonTag> { }

/// <summary>
/// The game's yes/no question: leave the running game, or continue a saved one. Callers listen to
/// <see cref="dialogEvent"/>, then <see cref="Open(DialogSubject)"/>; a button press reports once and closes.
/// </summary>
public class DialogGameWindowUIE : WindowUIE
{
    public const string TemplateName = "DialogGameWindowUIE";

    public readonly DialogEvent dialogEvent = new();
    public DialogSubject currentSubject;
    public ButtonTag leftButtonTag = ButtonTag.Continue;
    public ButtonTag rightButtonTag = ButtonTag.Replay;

    bool _answered;

    public void Open(DialogSubject subject)
    {
        currentSubject = subject;
        switch (subject)
        {
            case DialogSubject.ContinueGame:
                leftButtonTag = ButtonTag.Continue;
                rightButtonTag = ButtonTag.Replay;
                SetTexts("unplayed_game_found", "continue", "replay");
                SetLeftSprite("ui/button-green");
                break;
            case DialogSubject.ExitGame:
                leftButtonTag = ButtonTag.Exit;
                rightButtonTag = ButtonTag.Replay;
                SetTexts("exit_window_text", "exit", "replay");
                // Leaving is the button to think twice about.
                SetLeftSprite("ui/button-red");
                break;
            case DialogSubject.StoreDiskFull:
            case DialogSubject.StoreNotWritable:
            case DialogSubject.StoreWriteFailed:
                // The game goes on; the player may also leave for the menu.
                leftButtonTag = ButtonTag.Continue;
                rightButtonTag = ButtonTag.Exit;
                SetTexts(subject switch
                {
                    DialogSubject.StoreDiskFull => "store_disk_full",
                    DialogSubject.StoreNotWritable => "store_not_writable",
                    _ => "store_write_failed",
                }, "continue", "exit");
                SetLeftSprite("ui/button-green");
                break;
        }
        _answered = false;
        SetDetail("");
        Open();
    }

    /// <summary>A second line under the question (which saved game waits, with its score); empty for none.</summary>
    public void SetDetail(string detail)
    {
        var text = GetMegaChild("Detail")?.textMesh;
        if (text != null) text.text = detail;
    }

    void SetTexts(string info, string left, string right)
    {
        SetText("Info", info);
        SetText("LeftButtonText", left);
        SetText("RightButtonText", right);
    }

    void SetLeftSprite(string sprite)
    {
        var image = GetMegaChild("LeftButton")?.image;
        if (image != null) image.spriteName = sprite;
    }

    void SetText(string child, string key)
    {
        var text = GetMegaChild(child)?.textMesh;
        if (text != null) text.text = MenuText.Get(key);
    }

    public void OnLeftButtonPress() => Answer(leftButtonTag);

    public void OnRightButtonPress() => Answer(rightButtonTag);

    void Answer(ButtonTag tag)
    {
        // Both buttons stay on screen while the window fades; a second press must not send a second answer
        // (a Continue followed by a Replay would delete the game being resumed).
        if (_answered) return;
        _answered = true;
        dialogEvent.Invoke(currentSubject, tag);
        Close();
    }

    /// <summary>Makes the dialog under <paramref name="layer"/>, hands its answer to <paramref name="listener"/> and opens it.</summary>
    public static DialogGameWindowUIE? Show(SceneObject layer, DialogSubject subject, Action<DialogSubject, ButtonTag> listener)
    {
        DialogTemplates.EnsureRegistered(layer.engine.resources);
        var root = layer.engine.resources.Instantiate(TemplateName, layer);
        var dialog = root?.GetComponent<DialogGameWindowUIE>();
        if (dialog == null) return null;
        dialog.dialogEvent.AddListener(listener);
        dialog.Open(subject);
        return dialog;
    }
}
