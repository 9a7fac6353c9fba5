namespace Dominoes.App;

/// <summary>Puts the game into an engine: registers its scenes and templates and opens the first scene.</summary>
public static class GameBoot
{
    /// <summary>Registers everything and starts at the import scene, which leads to "Main" and on.</summary>
    public static void Start(Engine engine, string? nextScene = null)
    {
        Directory.CreateDirectory(engine.device.persistentDataPath);
        Log.OpenFile(Path.Combine(engine.device.persistentDataPath, "dominoes.log"));
        StartOptions.nextScene = nextScene;
        SceneCatalog.Register(engine);
        engine.scenes.Load(SceneCatalog.Import);
    }
}
