using Dominoes.Scenes;
using Dominoes.Store;

namespace Dominoes.App;

/// <summary>Puts the game into an engine: registers its scenes and templates and opens the first scene.</summary>
public static class GameBoot
{
    /// <summary>Registers everything and starts at the import scene, which leads to "Main" and on.</summary>
    /// <param name="failOnMissingWindows">
    /// false for the player's window: a window asked for and missing is then logged as an error rather than
    /// stopping the game; everywhere else (tests above all) it throws
    /// </param>
    public static void Start(Engine engine, string? nextScene = null, bool failOnMissingWindows = true)
    {
        Directory.CreateDirectory(engine.device.persistentDataPath);
        engine.log.OpenFile(Path.Combine(engine.device.persistentDataPath, "dominoes.log"));
        SceneCatalog.Register(engine, nextScene, failOnMissingWindows);
        engine.scenes.Load(SceneCatalog.Import);
    }
}
