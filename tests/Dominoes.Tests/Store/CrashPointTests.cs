using System.Text.RegularExpressions;
using Dominoes.Tests.Support;

namespace Dominoes.Tests.Store;

/// <summary>
/// The built game, killed at a durable step: strace's fault injection sends SIGKILL at the k-th fsync of a
/// seeded headless game, and the progress store left behind must hold the state before or after a whole step,
/// never a part of one. The states a step can leave are read from an uninterrupted run of the same game.
/// </summary>
[Collection(CrashPointCollection.Name)]
public sealed class CrashPointTests
{
    const int Seed = 3;

    /// <param name="samples">0 kills the game at every fsync; otherwise at this many points spread over the game</param>
    [Theory]
    [InlineData(1, 4, 0)]
    [InlineData(2, 3, 6)]
    [InlineData(3, 4, 6)]
    [InlineData(4, 2, 6)]
    public void A_game_killed_at_any_durable_step_leaves_its_store_consistent(int gameType, int players, int samples)
    {
        var strace = GameProcess.Strace();
        using var work = new TempFolder("dominoes-crash-");
        var baseFolder = Path.Combine(work.path, "base");
        var boot = GameProcess.Run(null, baseFolder, "--headless", "--frames", "30");
        Assert.True(boot.exitCode == 0, "the first start failed: " + boot.stderr);

        // The uninterrupted game: its fsyncs counted, its stored round ends read from its log.
        var referenceFolder = CopyOf(baseFolder, Path.Combine(work.path, "reference"));
        var trace = Path.Combine(work.path, "reference.trace");
        var reference = GameProcess.Run(new[] { strace, "-f", "-qq", "-o", trace, "-e", "trace=fsync" }, referenceFolder, GameArgs(gameType, players));
        Assert.True(reference.exitCode == 0, "the uninterrupted game failed: " + reference.stderr);
        int fsyncs = File.ReadLines(trace).Count(l => l.Contains("fsync("));
        var states = ReferenceStates(referenceFolder, players);
        Assert.True(states.Count > 3, "the game stored too few round ends: " + states.Count);
        Assert.True(Consistent(Read(referenceFolder, players), states, out var why), "the uninterrupted game's store: " + why);

        var points = samples == 0 ? Enumerable.Range(1, fsyncs).ToList() : Sample(fsyncs, samples);
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        int killed = 0;
        Parallel.ForEach(points, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 2, 8) }, k =>
        {
            var folder = CopyOf(baseFolder, Path.Combine(work.path, "kill" + k));
            var run = GameProcess.Run(new[] { strace, "-f", "-qq", "-o", "/dev/null", "-e", "trace=fsync", "-e", "inject=fsync:signal=SIGKILL:when=" + k },
                folder, GameArgs(gameType, players));
            if (run.exitCode == 0) { failures.Add("fsync " + k + ": the game was not killed"); return; }
            Interlocked.Increment(ref killed);
            if (!Consistent(Read(folder, players), states, out var reason)) failures.Add("fsync " + k + ": " + reason);
            try { Directory.Delete(folder, true); } catch (IOException) { }
        });
        Assert.True(failures.IsEmpty, failures.Count + " of " + points.Count + " kill points left an inconsistent store:\n" + string.Join("\n", failures.OrderBy(f => f)));
        Assert.Equal(points.Count, killed);
    }

    static string[] GameArgs(int gameType, int players) =>
        new[] { "--autoplay", "--headless", "--game-type", gameType.ToString(), "--players", players.ToString(), "--seed", Seed.ToString() };

    static List<int> Sample(int fsyncs, int samples)
    {
        var set = new SortedSet<int>();
        for (int i = 0; i < samples; i++) set.Add(1 + (int)((long)i * (fsyncs - 1) / Math.Max(1, samples - 1)));
        // The game's end is the step with the most rows: its last fsyncs always.
        for (int k = Math.Max(1, fsyncs - 3); k <= fsyncs; k++) set.Add(k);
        return set.ToList();
    }

    // ---- what the store may hold -------------------------------------------------------------

    /// <summary>The progress a store holds, as the checks compare it.</summary>
    sealed record Progress(int exp, int level, int keys, int reportedLevel, int games, int wins, int[]? saved, int savedRows, bool allSeats, int expectedLevel, string integrity);

    /// <summary>One state a whole step leaves: the experience and the saved totals after so many stored rounds.</summary>
    sealed record StepState(int rounds, int exp, int[]? saved);

    static List<StepState> ReferenceStates(string folder, int players)
    {
        var states = new List<StepState> { new(0, 0, null) };
        var line = new Regex(@"Round end stored: totals=([-\d,]+) won=(\d) over=(\d)");
        int exp = 0, rounds = 0;
        foreach (var text in File.ReadLines(Path.Combine(folder, "dominoes.log")))
        {
            var m = line.Match(text);
            if (!m.Success) continue;
            rounds++;
            exp += int.Parse(m.Groups[2].Value);
            var totals = m.Groups[1].Value.Split(',').Select(int.Parse).ToArray();
            Assert.Equal(players, totals.Length);
            states.Add(new StepState(rounds, exp, m.Groups[3].Value == "1" ? null : totals));
        }
        Assert.Null(states[^1].saved);
        return states;
    }

    static bool Consistent(Progress p, List<StepState> states, out string why)
    {
        why = "";
        if (p.integrity != "ok") { why = "integrity check: " + p.integrity; return false; }
        if (p.wins != p.exp) { why = "experience " + p.exp + " but " + p.wins + " rounds won in the statistics"; return false; }
        if (p.level != p.expectedLevel) { why = "level " + p.level + " for experience " + p.exp + " (should be " + p.expectedLevel + ")"; return false; }
        if (p.keys != p.reportedLevel - 1) { why = p.keys + " keys for the reported level " + p.reportedLevel; return false; }
        if (p.savedRows > 1) { why = p.savedRows + " saved games"; return false; }
        if (p.saved != null && !p.allSeats) { why = "the saved game lacks seats"; return false; }
        foreach (var s in states)
        {
            if (s.exp != p.exp) continue;
            bool sameSaved = s.saved == null ? p.saved == null : p.saved != null && s.saved.SequenceEqual(p.saved);
            if (!sameSaved) continue;
            if (s.rounds > 0 && p.games != 1) continue;
            if (p.games > 1) continue;
            return true;
        }
        why = "experience " + p.exp + " with the saved game " + (p.saved == null ? "none" : string.Join(":", p.saved))
            + " (games " + p.games + ") is no state after a whole round";
        return false;
    }

    static Progress Read(string folder, int players)
    {
        // Opened for writing, so that SQLite rolls back what a killed transaction left in its journal.
        using var db = new SQLite.SQLiteConnection(Path.Combine(folder, "metrics.bytes"));
        string integrity = db.ExecuteScalar<string>("PRAGMA integrity_check");
        int Var(string name) => (int)db.ExecuteScalar<double>("SELECT number FROM Variables WHERE name = ?", name);
        int exp = Var("exp");
        var stats = db.Query<SQLiteStats>("SELECT games, wins FROM single_stats");
        var saved = db.Query<SQLiteSaved>("SELECT * FROM saved_games");
        int[]? savedTotals = null;
        bool allSeats = true;
        if (saved.Count >= 1)
        {
            var s = saved[0];
            int seats = s.nick4 != 0 ? 4 : s.nick3 != 0 ? 3 : 2;
            savedTotals = new[] { s.points1, s.points2, s.points3, s.points4 }[..seats];
            allSeats = seats == players;
        }
        var dictionary = Directory.GetFiles(Path.Combine(folder, "content"), "dictionary-*.bytes").Single();
        using var dict = new SQLite.SQLiteConnection(dictionary, SQLite.SQLiteOpenFlags.ReadOnly);
        int expectedLevel = dict.ExecuteScalar<int>("SELECT MAX(id) FROM levels WHERE wins <= ?", exp);
        return new Progress(exp, Var("level"), Var("keys"), Var("reported_level"), stats.Sum(r => r.games), stats.Sum(r => r.wins),
            savedTotals, saved.Count, allSeats, Math.Max(1, expectedLevel), integrity);
    }

    sealed class SQLiteStats { public int games { get; set; } public int wins { get; set; } }

    sealed class SQLiteSaved
    {
        public int nick3 { get; set; }
        public int nick4 { get; set; }
        public int points1 { get; set; }
        public int points2 { get; set; }
        public int points3 { get; set; }
        public int points4 { get; set; }
    }

    internal static string CopyOf(string source, string target)
    {
        Directory.CreateDirectory(target);
        foreach (var dir in Directory.GetDirectories(source, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(target, Path.GetRelativePath(source, dir)));
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(target, Path.GetRelativePath(source, file)));
        return target;
    }
}


/// <summary>
/// The crash-point games run by themselves, once the tests that run side by side are done: a dozen games killed
/// at once would starve the tests that wait for answers within seconds.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CrashPointCollection
{
    public const string Name = "crash points";
}
