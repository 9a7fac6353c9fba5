/*
 * Tests that RunAsUnit stores a step's writes together or not at all, in the file as well as in
 * the cache. Failures are injected through the connection's beforeStatement hook, which throws a
 * SQLite error ahead of a statement and must be set back to null before the store is used normally
 * again. The first tests work on a bare store with two variables. The last two run a whole game,
 * to show that levelling up and the end of a round survive a failed write.
 */
using SQLite;
using Dominoes.Tests.Profile;
using Dominoes.Tests.Support;
using Dominoes.Game;
using Dominoes.Scenes;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests.Store;

/// <summary>A logical step's writes are stored together or not at all, in the file and in the cache alike.</summary>
public class UnitOfWorkTests
{
    static readonly DataVariableInitializer[] Vars = { new("keys", 0), new("reported_level", 1) };

    static int Keys(DataManager d) => (int)d.GetVariable("keys").number;

    /// <summary>
    /// Builds the error SQLite reports for a full disk. The store is expected to turn it into a
    /// StoreWriteException whose failure is DiskFull.
    /// </summary>
    static SQLiteException DiskFull() => SQLiteException.New(SQLite3.Result.Full, "database or disk is full");

    [Fact]
    public void A_unit_commits_all_its_writes_and_a_throwing_one_leaves_file_and_cache_as_before()
    {
        using var f = new StoreFolder();
        var d = f.Open("StoreTestV1", variables: Vars);
        d.RunAsUnit(() =>
        {
            d.SetVariable("keys", 3);
            d.AddRowData(new StoreTestV1.items { name = "a", count = 1 });
        });
        Assert.Equal(3, Keys(d));

        var thrown = Assert.Throws<InvalidOperationException>(() => d.RunAsUnit(() =>
        {
            d.SetVariable("keys", 9);
            d.AddRowData(new StoreTestV1.items { name = "b", count = 2 });
            // This row is the cached object itself, so setting 50 changes the cache directly.
            // Undoing the transaction in the file would not bring back the 1; the cache has to be
            // read again as well.
            var row = d.GetTableData<StoreTestV1.items>()[0];
            row.count = 50;
            d.UpdateRowData(row);
            throw new InvalidOperationException("half way");
        }));
        Assert.Equal("half way", thrown.Message);
        // The failed unit must also be closed, or later writes would join a step that has already
        // been undone.
        Assert.False(d.inUnitOfWork);
        // The cache was read again: what the store hands out is what the file holds.
        Assert.Equal(3, Keys(d));
        Assert.Equal(new[] { ("a", 1) }, d.GetTableData<StoreTestV1.items>().Select(r => (r.name!, r.count)));
        Assert.Equal(new[] { "a" }, StoreFolder.Strings(f.File("test.bytes"), "SELECT name FROM items"));
        Assert.Equal(new[] { "3" }, StoreFolder.Strings(f.File("test.bytes"), "SELECT CAST(number AS TEXT) FROM Variables WHERE name = 'keys'"));
    }

    [Fact]
    public void What_waits_for_the_commit_runs_after_the_outermost_one_and_never_after_a_rollback()
    {
        using var f = new StoreFolder();
        var d = f.Open("StoreTestV1", variables: Vars);
        var told = new List<string>();
        // With no unit open there is nothing to wait for, so the action runs at once.
        d.AfterCommit(() => told.Add("outside"));
        Assert.Equal(new[] { "outside" }, told);

        d.RunAsUnit(() =>
        {
            d.SetVariable("keys", 1);
            // The action reads the file when it runs, not when it is registered. "inner:1"
            // therefore shows that the value was already written by then.
            d.RunAsUnit(() => d.AfterCommit(() => told.Add("inner:" + StoreFolder.Strings(f.File("test.bytes"), "SELECT CAST(number AS TEXT) FROM Variables WHERE name = 'keys'")[0])));
            d.AfterCommit(() => told.Add("outer"));
            // Nothing is told while the step is open, not even what an inner unit asked for.
            Assert.Single(told);
        });
        // Told in order, once the file holds the step.
        Assert.Equal(new[] { "outside", "inner:1", "outer" }, told);

        Assert.Throws<StoreWriteException>(() => d.RunAsUnit(() =>
        {
            d.AfterCommit(() => told.Add("lost"));
            d.sqlite!.beforeStatement = _ => throw DiskFull();
            d.SetVariable("keys", 2);
        }));
        d.sqlite!.beforeStatement = null;
        // A later successful unit must not run the action left over from the failed one, so the
        // count stays at three.
        d.RunAsUnit(() => d.SetVariable("keys", 3));
        Assert.Equal(3, told.Count);
        Assert.DoesNotContain("lost", told);
    }

    [Fact]
    public void Units_nest_and_a_failed_inner_write_dooms_the_outer_unit_even_when_its_body_goes_on()
    {
        using var f = new StoreFolder();
        var d = f.Open("StoreTestV1", variables: Vars);
        d.RunAsUnit(() =>
        {
            d.RunAsUnit(() => d.SetVariable("keys", 1));
            Assert.True(d.inUnitOfWork);
            d.SetVariable("reported_level", 2);
        });
        Assert.Equal(1, Keys(d));

        var failure = Assert.Throws<StoreWriteException>(() => d.RunAsUnit(() =>
        {
            d.SetVariable("keys", 2);
            d.sqlite!.beforeStatement = _ => throw DiskFull();
            // A caller that swallows the store's error must not get the rest of the step committed.
            try { d.SetVariable("reported_level", 3); }
            catch (DataManagerException) { }
            // The hook is removed before the body ends, so no further statement would fail. The
            // unit can only be refused because the store remembered the swallowed error, which it
            // throws when the unit closes.
            d.sqlite!.beforeStatement = null;
        }));
        Assert.Equal(StoreWriteFailure.DiskFull, failure.failure);
        // Both values are those of the first unit: keys is 1 although the second unit had written
        // 2 without an error, and reported_level is still 2.
        Assert.Equal(1, Keys(d));
        Assert.Equal(2, (int)d.GetVariable("reported_level").number);
    }

    /// <summary>
    /// Read-only and cannot-open both count as NotWritable, and an I/O error falls under Other.
    /// This holds for a single write outside a unit too, and the row that failed must not stay in
    /// the cache.
    /// </summary>
    [Theory]
    [InlineData(SQLite3.Result.Full, StoreWriteFailure.DiskFull)]
    [InlineData(SQLite3.Result.ReadOnly, StoreWriteFailure.NotWritable)]
    [InlineData(SQLite3.Result.CannotOpen, StoreWriteFailure.NotWritable)]
    [InlineData(SQLite3.Result.IOError, StoreWriteFailure.Other)]
    public void A_failed_single_write_is_the_stores_own_error_saying_why(SQLite3.Result result, StoreWriteFailure expected)
    {
        using var f = new StoreFolder();
        var d = f.Open("StoreTestV1", variables: Vars);
        d.sqlite!.beforeStatement = _ => throw SQLiteException.New(result, "injected");
        var e = Assert.Throws<StoreWriteException>(() => d.AddRowData(new StoreTestV1.items { name = "x" }));
        Assert.Equal(expected, e.failure);
        d.sqlite!.beforeStatement = null;
        Assert.Empty(d.GetTableData<StoreTestV1.items>());
    }

    [Fact]
    public void A_real_full_file_fails_the_whole_unit()
    {
        using var f = new StoreFolder();
        var d = f.Open("StoreTestV1", variables: Vars);
        // SQLite's own limit on the file's size answers exactly as a full disk does.
        d.sqlite!.connection.ExecuteScalar<int>("PRAGMA max_page_count = " + d.sqlite.connection.ExecuteScalar<int>("PRAGMA page_count"));
        var big = new string('x', 20000);
        var e = Assert.Throws<StoreWriteException>(() => d.RunAsUnit(() =>
        {
            d.SetVariable("keys", 5);
            d.AddRowData(new StoreTestV1.items { name = big });
        }));
        Assert.Equal(StoreWriteFailure.DiskFull, e.failure);
        Assert.Equal(0, Keys(d));
        Assert.Empty(d.GetTableData<StoreTestV1.items>());
    }

    [Fact]
    public void Level_up_keys_and_the_reported_level_are_stored_together_or_not_at_all()
    {
        using var rig = new ProfileTestRig();
        var m = rig.metrics;
        // Experience 7 gives level 3 while the reported level is still 1, so two levels are
        // waiting for their keys.
        m.SetVariable("exp", 7);
        rig.profile.recalcLevel();
        Assert.Equal(3, rig.profile.level);
        // The disk fills up between the keys and the level they are for.
        m.sqlite!.beforeStatement = sql => { if (sql.StartsWith("UPDATE Variables") && rig.profile.keys > 0) throw DiskFull(); };
        rig.game.engine.scenes.Load(SceneCatalog.MainMenu);
        // The condition is never true, so the host runs on until its limit of 30.
        rig.host.RunUntil(() => false, 30);
        m.sqlite!.beforeStatement = null;
        Assert.Equal((0, 1), (rig.Stored("keys"), rig.Stored("reported_level")));
        Assert.Contains(rig.log, l => l.Contains("the level-up keys were not stored"));

        // The menu is the place where the keys are given. Because the failed step left nothing
        // behind, loading it again with a working disk grants both keys once and stores (2, 3).
        rig.game.engine.scenes.Load(SceneCatalog.MainMenu);
        rig.host.RunUntil(() => false, 30);
        Assert.Equal((2, 3), (rig.Stored("keys"), rig.Stored("reported_level")));
    }

    [Fact]
    public void A_full_disk_at_a_rounds_end_tells_the_player_keeps_the_last_stored_round_and_the_game_goes_on()
    {
        using var rig = new ProfileTestRig(SceneCatalog.SinglePlayer, beforeBoot: g =>
        {
            // A bot plays the local seat and the random generator starts from a fixed state, so a
            // round is played to its end without input.
            GameSceneOptions.Of(g.engine).localSeatByBot = true;
            g.engine.random.InitState(3);
        });
        rig.host.timeWarp = true;
        var m = rig.metrics;
        // Read before the hook is set, because the check after the failed round compares with this
        // count and does not assume that it is zero.
        int games = rig.Stats(1)!.games;
        m.sqlite!.beforeStatement = _ => throw DiskFull();
        Assert.True(rig.host.RunUntil(() => rig.profile.currentGameScores.Count > 0, 20000), "no round ended");
        m.sqlite!.beforeStatement = null;

        var dialog = rig.game.engine.Roots().SelectMany(r => r.GetComponentsInChildren<DialogGameWindowUIE>()).Single();
        Assert.Equal(DialogSubject.StoreDiskFull, dialog.currentSubject);
        // Looks for the message under Frame first. If no text there mentions the disk, all the
        // dialog's texts are searched, and a failure then prints them.
        Assert.Contains("disk is full", dialog.gameObject.Find("Frame")?.GetComponentsInChildren<Text>().Select(t => t.text).FirstOrDefault(t => t.Contains("disk")) ?? AllTexts(dialog.gameObject));
        // Nothing of the round was stored, and nothing is half stored.
        Assert.Equal(0, rig.Stored("exp"));
        Assert.Equal((games, 0), (rig.Stats(1)!.games, rig.Stats(1)!.wins));
        Assert.Empty(m.GetTableData<MetricsTypes.saved_games>());

        // The game is not frozen: the next round is dealt and its end is stored again.
        dialog.OnLeftButtonPress();
        var results = rig.game.engine.Roots().SelectMany(r => r.GetComponentsInChildren<GameOverWindowController>()).Single();
        Assert.False(results.gameOver);
        results.StartNewRound();
        // Waits for a second entry in the scores, so the game must play another whole round after
        // the failure. The log line checked next shows that its end reached the store.
        Assert.True(rig.host.RunUntil(() => rig.profile.currentGameScores.Count > 1, 20000), "the game stopped after the failed write");
        Assert.True(rig.log.Any(l => l.StartsWith("Round end stored")), "the next round's end was not stored");
    }

    static string AllTexts(SceneObject root) => string.Join(" | ", root.GetComponentsInChildren<Text>(true).Select(t => t.text));
}
