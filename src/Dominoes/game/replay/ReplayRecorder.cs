using Dominoes.App;
using Dominoes.Game.Rules;

namespace Dominoes.Game;

/// <summary>
/// Writes the move log of the game in play, as the simulation writes it, and keeps it as a replay file once the
/// game is over: the latest <see cref="Kept"/> games in the data folder's "replays" folder, older ones removed.
/// Games in the hub (online) are not kept.
/// </summary>
public sealed class ReplayRecorder : Component
{
    public const int Kept = 20;
    public const string Folder = "replays";

    public GameManager? gameManager;
    /// <summary>The file the last finished game went to; null before one has.</summary>
    public string? lastSaved;

    readonly StringWriter _lines = new(System.Globalization.CultureInfo.InvariantCulture);
    MoveLog? _log;
    int _round;
    bool _attached;
    readonly int[] _totals = new int[DominoGame.Seats];
    readonly bool[] _activeAtDeal = new bool[DominoGame.Seats];
    readonly int[][] _hands = new int[DominoGame.Seats][];
    readonly int[] _handCounts = new int[DominoGame.Seats];
    readonly int[] _scratch = new int[64];

    protected override void OnStarted()
    {
        var gm = gameManager ?? throw new InvalidOperationException("the replay recorder has no game manager");
        if (_attached) return;
        _attached = true;
        for (int n = 0; n < DominoGame.Seats; n++) _hands[n] = new int[Tiles.Count];
        _log = new MoveLog(_lines);
        gm.dealt += () => { _round++; LogDeal(gm); };
        gm.drawn += tile => _log.Draw(_round, gm.whatPlayerIsMakingTurn, GameManager.TileOf(tile));
        gm.passed += seat => _log.Pass(_round, seat);
        gm.placementDone += (tile, seat, at, end, points) =>
        {
            var ends = gm.OpenEnds();
            int k = 0;
            foreach (var e in ends) if (e.value != OpenEnd.UsedUp) _scratch[k++] = e.value;
            _log.Place(_round, seat, GameManager.TileOf(tile), at, end, tile.closedForCrossMode, new ReadOnlySpan<int>(_scratch, 0, k), points);
        };
        gm.roundEnded += results =>
        {
            LogRoundEnd(gm, results);
            if (gm.Outcome().gameOver && !gm.isOnline && KeepsReplays) Save(gm);
        };
    }

    /// <summary>Replays are kept for a player's own games: those with a progress store behind them, not the
    /// simulation's and the tests' bare registries (which would otherwise write into the user's folder).</summary>
    bool KeepsReplays => G.O.Metrics != null && !string.IsNullOrEmpty(engine.device.persistentDataPath);

    void ReadHands(GameManager gm)
    {
        for (int n = 1; n <= gm.totalPlayers; n++)
        {
            var cards = gm.PlayerAt(n)?.cards;
            _handCounts[n] = cards?.Count ?? 0;
            for (int i = 0; i < _handCounts[n]; i++) _hands[n][i] = GameManager.TileOf(cards![i]);
        }
    }

    void LogDeal(GameManager gm)
    {
        for (int n = 1; n <= gm.totalPlayers; n++) { _totals[n] = gm.PointsOf(n); _activeAtDeal[n] = gm.IsActive(n); }
        ReadHands(gm);
        int k = 0;
        foreach (var t in gm.deck) if (t.status == CardData.Status.inDeck) _scratch[k++] = GameManager.TileOf(t);
        _log!.Deal(_round, gm.whatPlayerIsMakingTurn, gm.totalPlayers, _hands, _handCounts, new ReadOnlySpan<int>(_scratch, 0, k));
    }

    void LogRoundEnd(GameManager gm, GameResults results)
    {
        ReadHands(gm);
        var roundPoints = new int[DominoGame.Seats];
        var totals = new int[DominoGame.Seats];
        var draft = new int[DominoGame.Seats];
        var wentOut = new bool[DominoGame.Seats];
        for (int n = 1; n <= gm.totalPlayers; n++)
        {
            totals[n] = gm.PointsOf(n);
            roundPoints[n] = totals[n] - _totals[n];
            draft[n] = results.draftPoints[n - 1];
            wentOut[n] = _activeAtDeal[n] && !gm.IsActive(n);
        }
        _log!.RoundEnd(_round, gm.lastRoundBlocked, gm.totalPlayers, _hands, _handCounts, roundPoints, totals, draft, wentOut);
    }

    void Save(GameManager gm)
    {
        var folder = FolderOf(engine);
        try
        {
            Directory.CreateDirectory(folder);
            var now = DateTime.Now;
            var path = Path.Combine(folder, $"game-{now:yyyyMMdd-HHmmss-fff}.jsonl");
            var text = ReplayLog.Header(gm.gameTypeID, gm.totalPlayers, G.O.PlayerData.gameTypeDiffLevel, now) + Environment.NewLine + _lines;
            // Written aside and moved into place, so a crash never leaves half a replay under its name.
            File.WriteAllText(path + ".tmp", text);
            File.Move(path + ".tmp", path, overwrite: true);
            lastSaved = path;
            Prune(folder);
        }
        catch (IOException e) { Log.Write("ReplayRecorder: the replay was not saved: " + e.Message); }
        catch (UnauthorizedAccessException e) { Log.Write("ReplayRecorder: the replay was not saved: " + e.Message); }
    }

    public static string FolderOf(Engine engine) => Path.Combine(engine.device.persistentDataPath, Folder);

    /// <summary>The kept replays, newest first.</summary>
    public static List<string> List(Engine engine)
    {
        var folder = FolderOf(engine);
        if (!Directory.Exists(folder)) return new List<string>();
        return Directory.GetFiles(folder, "game-*.jsonl").OrderByDescending(Path.GetFileName, StringComparer.Ordinal).ToList();
    }

    public static void Prune(string folder)
    {
        var files = Directory.GetFiles(folder, "game-*.jsonl").OrderByDescending(Path.GetFileName, StringComparer.Ordinal).ToList();
        for (int i = Kept; i < files.Count; i++) File.Delete(files[i]);
    }
}
