using Dominoes.Tests.Support;
using Dominoes.App;
using Dominoes.Progression;
using Dominoes.Scenes;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests.Menu;

/// <summary>The game booted to its main menu, with helpers to re-enter the menu and press its buttons.</summary>
public sealed class MenuFixture : IDisposable
{
    public readonly TestGame game;

    public MenuFixture(int width = 1280, int height = 720)
    {
        game = new TestGame(width, height).Boot();
        Log.toConsole = false;
        Settle();
    }

    public HeadlessHost host => game.host;
    public Engine engine => game.engine;
    public DataManager metrics => G.O.Metrics;
    public PlayerData profile => G.O.PlayerData;

    public MainMenuController menu =>
        engine.Roots().SelectMany(r => r.GetComponentsInChildren<MainMenuController>(includeInactive: true)).Single(c => c.alive);

    public string activeScene => engine.scenes.activeScene?.name ?? "";

    /// <summary>Lets the loading screen go and the menu's start run.</summary>
    public void Settle() => host.RunFor(1f);

    /// <summary>Leaves the menu for itself through the scene loader, as coming back from a game does.</summary>
    public void ReenterMenu()
    {
        var old = menu;
        G.O.SceneLoader.Load(SceneCatalog.MainMenu);
        Assert.True(host.RunUntil(() => !old.alive && activeScene == SceneCatalog.MainMenu && AnyMenu(), 2000));
        Settle();
    }

    bool AnyMenu() => engine.Roots().Any(r => r.GetComponentsInChildren<MainMenuController>(includeInactive: true).Any(c => c.alive));

    public int Var(string name) => (int)metrics.GetVariable(name).number;
    public void SetVar(string name, float value) => metrics.SetVariable(name, value);

    /// <summary>Taps an object as the mouse would and waits for its press animation to report.</summary>
    public void Press(SceneObject button)
    {
        host.Tap(button);
        host.RunFor(0.4f);
    }

    public SceneObject Find(string path) => SceneObject.Find(engine, path) ?? throw new InvalidOperationException("No object " + path);

    public List<GameSelectElement> Elements() =>
        menu.gamesContainer!.Children().Select(c => c.GetComponent<GameSelectElement>()!).ToList();

    public GameSelectElement Element(int gameTypeId) => Elements().Single(e => e.gameTypeID == gameTypeId);

    public void Dispose() => game.Dispose();
}
