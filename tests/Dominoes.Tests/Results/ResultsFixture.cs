using Dominoes.Tests.Support;
using Dominoes.App;
using Dominoes.Game;
using Dominoes.Progression;
using Dominoes.Scenes;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests.Results;

/// <summary>
/// The whole game booted headless on a throw-away data folder, time-warped, with shortcuts to open the results
/// window on a prepared score sheet and to play single-device games with seat 1 played by the bot.
/// </summary>
public sealed class ResultsFixture : IDisposable
{
    public readonly TestGame game = new();
    public readonly List<string> log = new();

    public ResultsFixture(bool autoPlaySeat1 = false)
    {
        game.engine.instantMotion = true;
        GameSceneOptions.Of(game.engine).localSeatByBot = autoPlaySeat1;
        game.engine.log.Line += log.Add;
        game.Boot();
        game.host.timeWarp = true;
        // These tests are about the table and its results; an advert would cover both.
        game.registry.AdsAgent.sdk = new Dominoes.Ads.NoAdsProvider();
    }

    /// <summary>The results window <see cref="OpenResults"/> opens.</summary>
    public string template = PlayerData.GameOverWindowTemplate;

    public HeadlessHost host => game.host;
    public Engine engine => game.engine;
    public PlayerData profile => game.registry.PlayerData;
    public DataManager metrics => game.registry.Metrics;

    /// <summary>One sheet row from the points (and draft points) each seat gained in a round.</summary>
    public static RoundScores Row(int[] points, int[]? draft = null)
    {
        var row = new RoundScores();
        for (int i = 0; i < points.Length; i++) row.Set(i + 1, points[i], draft != null && i < draft.Length ? draft[i] : 0);
        return row;
    }

    /// <summary>Opens the results window the way a finished round does, on a prepared sheet, and lets its delayed steps run.</summary>
    public GameOverWindowController OpenResults(int gameType, params RoundScores[] rows)
    {
        profile.gameTypeID = gameType;
        profile.currentGameScores = rows.ToList();
        int seats = Math.Max(2, profile.playersCount);
        profile.currentPlayersData = Enumerable.Range(1, seats)
            .Select(n => new PlayerInfoShort { name = "Seat " + n, avatar = "pigs" + n, level = n == 1 ? 7 : 0 }).ToArray();
        var window = ProfileScene.OpenWindowOnFirstCanvas(engine, template)
                     ?? throw new InvalidOperationException("no results window");
        host.RunFor(0.5f);
        return window.GetComponent<GameOverWindowController>()!;
    }

    public GameOverWindowController? OpenWindow()
    {
        foreach (var c in engine.scenes.activeScene?.rootObjects.SelectMany(r => r.GetComponentsInChildren<GameOverWindowController>()) ?? [])
            if (c.alive) return c;
        return null;
    }

    public static string Text(SceneObject root, string path) => root.Find(path)?.GetComponent<Text>()?.text
        ?? root.FindDeep(path)?.GetComponent<Text>()?.text ?? throw new InvalidOperationException("no text " + path);

    /// <summary>Starts a game of the type from the menu's settings and runs until its first deal is done.</summary>
    public GameManager StartGame(int gameType, int players)
    {
        profile.gameTypeID = gameType;
        profile.playersCount = players;
        G.O.SceneLoader.Load(SceneCatalog.SinglePlayer);
        host.RunUntil(() => engine.scenes.activeScene?.name == SceneCatalog.SinglePlayer && GameManager.Find(engine) is { deck.Count: 28 }, 20000);
        host.RunUntil(() => G.O.SceneLoader.loading.op == null, 20000);
        return GameManager.Find(engine) ?? throw new InvalidOperationException("no game");
    }

    /// <summary>Runs until a results window is open and has shown its round; null when none opened in time.</summary>
    public GameOverWindowController? RunToResults(int maxFrames = 200000)
    {
        host.RunUntil(() => OpenWindow() != null, maxFrames);
        var window = OpenWindow();
        if (window != null) host.RunFor(0.5f);
        return window;
    }

    public void BackToMenu()
    {
        G.O.SceneLoader.Load(SceneCatalog.MainMenu);
        host.RunUntil(() => engine.scenes.activeScene?.name == SceneCatalog.MainMenu, 20000);
        host.RunUntil(() => G.O.SceneLoader.loading.op == null, 20000);
    }

    public List<MetricsTypes.saved_games> Saved() => metrics.GetTableData<MetricsTypes.saved_games>();

    public void HoldGadget(int id, int number)
    {
        var row = metrics.Find<MetricsTypes.gadgets>(g => g.dict_gadget_id == id);
        if (row != null) { row.number = number; metrics.UpdateRowData(row); }
        else metrics.AddRowData(new MetricsTypes.gadgets { dict_gadget_id = id, number = number });
    }

    public int GadgetCount(int id) => metrics.Find<MetricsTypes.gadgets>(g => g.dict_gadget_id == id)?.number ?? 0;

    public void Dispose()
    {
        game.engine.log.Line -= log.Add;
        game.Dispose();
    }
}
