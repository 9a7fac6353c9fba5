using Dominoes.App;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Scenes;

/// <summary>Every scene and template of the game, registered by name with the engine.</summary>
public static class SceneCatalog
{
    public const string Import = "Import";
    public const string Main = "Main";
    public const string MainMenu = "MainMenu";
    public const string Loading = "LoadingScene";
    public const string SinglePlayer = "SinglePlayer";
    public const string Gallery = "gallery";

    /// <summary>Every scene of the whole game.</summary>
    public static readonly string[] All = { Import, Main, MainMenu, Loading, SinglePlayer, Gallery };

    /// <param name="failOnMissingWindows">false in the player's window: a missing window is logged instead of thrown</param>
    public static void Register(Engine engine, bool failOnMissingWindows = true)
    {
        var s = engine.scenes;
        s.Register(Import, ImportScene.Build);
        s.Register(Main, MainScene.Build);
        s.Register(MainMenu, MainMenuScene.Build);
        s.Register(Loading, LoadingSceneBuilder.Build);
        s.Register(SinglePlayer, SinglePlayerScene.Build);
        s.Register(Gallery, GalleryScene.Build);
        GameWindows.Register(engine.resources, failOnMissingWindows);
        ArtCatalog.DeclareSizes();
    }
}
