namespace Dominoes.App;

/// <summary>
/// The names the game's scenes are registered under. The scene catalogue registers a builder for each; the
/// parts that only change scenes (menus, the profile) need the names, not the builders.
/// </summary>
public static class SceneNames
{
    public const string Import = "Import";
    public const string Main = "Main";
    public const string MainMenu = "MainMenu";
    public const string Loading = "LoadingScene";
    public const string SinglePlayer = "SinglePlayer";
    public const string Gallery = "gallery";
    public const string Replay = "Replay";
}
