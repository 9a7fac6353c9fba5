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
    bool _attached;

    protected override void OnStarted()
    {
        var gm = gameManager ?? throw new InvalidOperationException("the replay recorder has no game manager");
        if (_attached) return;
        _attached = true;
        // Without a place to keep it (the simulation's and the tests' bare registries) no log is written at all.
        if (!KeepsReplays) return;
        var log = new SceneMoveLog(new MoveLog(_lines));
        gm.dealt += () => log.Deal(gm);
        gm.drawn += tile => log.Draw(gm.whatPlayerIsMakingTurn, tile);
        gm.passed += seat => log.Pass(seat);
        gm.placementDone += (tile, seat, at, end, points) => log.Place(gm, tile, seat, at, end, points);
        gm.roundEnded += results =>
        {
            log.RoundEnd(gm, results);
            if (gm.Outcome().gameOver && !gm.isOnline && KeepsReplays) Save(gm);
        };
    }

    /// <summary>Replays are kept for a player's own games: those with a progress store behind them, not the
    /// simulation's and the tests' bare registries (which would otherwise write into the user's folder).</summary>
    bool KeepsReplays => G.O.Metrics != null && !string.IsNullOrEmpty(engine.device.persistentDataPath);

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
