using Dominoes.Scenes;
using Dominoes.Store;

namespace Dominoes.App;

/// <summary>Puts the game into an engine: registers its scenes and templates and opens the first scene.</summary>
public static class GameBoot
{
    /// <summary>Registers everything and starts at the import scene, which leads to "Main" and on.</summary>
    public static void Start(Engine engine, string? nextScene = null)
    {
        Directory.CreateDirectory(engine.device.persistentDataPath);
        engine.log.OpenFile(Path.Combine(engine.device.persistentDataPath, "dominoes.log"));
        StartOptions.Of(engine).nextScene = nextScene;
        SceneCatalog.Register(engine);
        // The results window is part of the whole game; the bare rigs of the rules' own tests and the
        // simulation go on from round to round without it.
        GameOverWindowTemplate.EnsureRegistered(engine.resources);
        engine.scenes.Load(SceneCatalog.Import);
    }
}
