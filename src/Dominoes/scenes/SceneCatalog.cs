using Dominoes.App;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Scenes;

/// <summary>Every scene and template of the game, registered by name with the engine.</summary>
public static class SceneCatalog
{
    public const string Import = SceneNames.Import;
    public const string Main = SceneNames.Main;
    public const string MainMenu = SceneNames.MainMenu;
    public const string Loading = SceneNames.Loading;
    public const string SinglePlayer = SceneNames.SinglePlayer;
    public const string Gallery = SceneNames.Gallery;
    public const string MultiPlayer = MultiPlayerScene.Name;

    public const string Replay = ReplayScene.Name;

    /// <summary>Every scene of the whole game.</summary>
    public static readonly string[] All = { Import, Main, MainMenu, Loading, SinglePlayer, Gallery, Replay };

    /// <param name="nextScene">the scene the start scene hands over to; null for the main menu</param>
    /// <param name="failOnMissingWindows">false in the player's window: a missing window is logged instead of thrown</param>
    public static void Register(Engine engine, string? nextScene = null, bool failOnMissingWindows = true)
    {
        var s = engine.scenes;
        s.Register(Import, ImportScene.Build);
        s.Register(Main, scene => MainScene.Build(scene, nextScene));
        s.Register(MainMenu, MainMenuScene.Build);
        s.Register(Loading, LoadingSceneBuilder.Build);
        s.Register(SinglePlayer, SinglePlayerScene.Build);
        s.Register(MultiPlayer, MultiPlayerScene.Build);
        s.Register(Gallery, GalleryScene.Build);
        s.Register(Replay, ReplayScene.Build);
        GameWindows.Register(engine.resources, failOnMissingWindows);
        ArtCatalog.DeclareSizes();
    }
}
