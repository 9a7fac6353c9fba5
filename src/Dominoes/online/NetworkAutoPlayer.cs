using System.Globalization;
using System.Text;
using Dominoes.App;
using Dominoes.Game;

namespace Dominoes.Online;

/// <summary>
/// Plays a whole network game by itself: once the player is registered with the server it presses Network game,
/// lets the bot play the local seat, answers each round's results window, and at the end reports the outcome by global
/// seat, so that the devices of one game can be compared. The fallback bot game, or a game left, ends it too.
/// </summary>
public sealed class NetworkAutoPlayer : Component
{
    public const string ObjectName = "Network Auto Player";

    public readonly Signal<string> finished = new();
    public bool done { get; private set; }
    public int rounds { get; private set; }
    public int lobbyId { get; private set; }
    public int globalSeat { get; private set; }
    /// <summary>This device's player id on the server.</summary>
    public long playerId { get; private set; }
    /// <summary>The winner's global seat; 0 for none.</summary>
    public int winner { get; private set; }
    /// <summary>Points by global seat (1 to 3).</summary>
    public readonly int[] totals = new int[4];
    /// <summary>How the run ended: "game over", "fallback" (no lobby completed) or "left".</summary>
    public string outcome { get; private set; } = "";

    GameManagerMultiplayer? _game;
    GameOverWindowController? _answered;
    /// <summary>When the game's end was shown (real seconds); the run ends when the server has answered, or after a while.</summary>
    double _finishingAt = -1;
    public const double ReportWaitSeconds = 10;
    bool _pressed;

    public static NetworkAutoPlayer Start(Engine engine)
    {
        var o = new SceneObject(engine, ObjectName);
        SceneObject.DontDestroyOnLoad(o);
        return o.AddComponent<NetworkAutoPlayer>();
    }

    protected override void OnStarted() => GameSceneOptions.autoPlayLocalSeat = true;

    protected override void OnUpdate()
    {
        if (done) return;
        var scene = engine.scenes.activeScene?.name ?? "";
        bool idle = G.O.SceneLoader == null || G.O.SceneLoader.loading.op == null;
        if (!_pressed)
        {
            if (scene != Dominoes.Scenes.SceneCatalog.MainMenu || !idle || G.O.PlayerData.id < 2) return;
            var menu = engine.Roots().SelectMany(r => r.GetComponentsInChildren<Dominoes.UI.MainMenuController>()).FirstOrDefault(m => m.alive);
            if (menu == null) return;
            _pressed = true;
            menu.buttonNetworkGame();
            return;
        }
        if (_game == null && GameManager.Find(engine) is GameManagerMultiplayer found) Attach(found);
        if (_finishingAt >= 0)
        {
            if (G.O.HTTPClient.requestsInFlight == 0 || engine.clock.realtimeSinceStartup - _finishingAt > ReportWaitSeconds) Finish("game over");
            return;
        }
        if (_game is { alive: true } game) AnswerResults(game);
        if (done || !idle) return;
        if (scene == Dominoes.Scenes.SceneCatalog.SinglePlayer) Finish("fallback");
        else if (_game != null && !_game.alive && scene == Dominoes.Scenes.SceneCatalog.MainMenu) Finish("left");
    }

    void Attach(GameManagerMultiplayer game)
    {
        _game = game;
        game.roundEnded += _ =>
        {
            rounds++;
            ReadTotals(game);
        };
    }

    /// <summary>Each round's results window is answered as a player would: Continue a moment later, or the end.</summary>
    void AnswerResults(GameManagerMultiplayer game)
    {
        var window = engine.Roots().SelectMany(r => r.GetComponentsInChildren<GameOverWindowController>())
            .FirstOrDefault(w => w.alive && w.networkShown);
        if (window == null || window == _answered) return;
        _answered = window;
        ReadTotals(game);
        if (window.networkGameOver)
        {
            winner = window.gameWinner == 0 ? 0 : game.LocalToGlobalPlayer(window.gameWinner);
            // The win report is on its way to the server: the run ends once it is answered.
            _finishingAt = engine.clock.realtimeSinceStartup;
            return;
        }
        window.InvokeAfter(1f, window.StartNewRound);
    }
    void ReadTotals(GameManagerMultiplayer game)
    {
        lobbyId = G.O.PlayerData.lobbyId;
        globalSeat = game.myGlobalID;
        for (int local = 1; local <= 3; local++) totals[game.LocalToGlobalPlayer(local)] = game.PointsOf(local);
    }

    void Finish(string how)
    {
        if (done) return;
        if (_game is { alive: true } g) ReadTotals(g);
        lobbyId = G.O.PlayerData.lobbyId;
        playerId = G.O.PlayerData.id;
        outcome = how;
        done = true;
        finished.Invoke(how);
    }

    /// <summary>The outcome as one JSON object.</summary>
    public string ToJson()
    {
        var s = new StringBuilder();
        s.Append("{\"network\":true,\"outcome\":\"").Append(outcome).Append("\",\"lobby_id\":").Append(lobbyId.ToString(CultureInfo.InvariantCulture))
         .Append(",\"player_id\":").Append(playerId.ToString(CultureInfo.InvariantCulture))
         .Append(",\"global_seat\":").Append(globalSeat.ToString(CultureInfo.InvariantCulture))
         .Append(",\"rounds\":").Append(rounds.ToString(CultureInfo.InvariantCulture)).Append(",\"totals\":{");
        for (int g = 1; g <= 3; g++) s.Append(g > 1 ? "," : "").Append('"').Append(g).Append("\":").Append(totals[g].ToString(CultureInfo.InvariantCulture));
        s.Append("},\"winner\":").Append(winner.ToString(CultureInfo.InvariantCulture)).Append('}');
        return s.ToString();
    }
}
