/*
 * Writes real progress through a booted game, zeroes one table's page in a copy of the file, then
 * boots a second game on the result to see what the store recovers and what the player is told.
 * DamagedProfile returns the damaged bytes. Both tests put their bad file into the data folder
 * through beforeBoot, so it is there before the game starts, and then check the stored values and
 * the text of the single MenuNotice in the scene.
 */
using Dominoes.Tests.Profile;
using Dominoes.Tests.Support;
using Dominoes.Scenes;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests.Store;

/// <summary>A progress file with a damaged page gives up only what was on that page.</summary>
public class SalvageTests
{
    /// <summary>A played profile's progress file, with the pages of <paramref name="damaged"/> zeroed.</summary>
    static byte[] DamagedProfile(string damaged)
    {
        string copy = Path.Combine(Path.GetTempPath(), "dominoes-salvage-" + Guid.NewGuid().ToString("N"));
        using (var rig = new ProfileTestRig())
        {
            var m = rig.metrics;
            m.RunAsUnit(() =>
            {
                m.SetVariable("exp", 8);
                m.SetVariable("level", 3);
                m.SetVariable("keys", 4);
                m.SetVariable("reported_level", 3);
                m.AddRowData(new MetricsTypes.saved_games { dict_gametype_id = 2, nick2 = 3, nick3 = 3, points1 = 40, points2 = 55, points3 = 61 });
                m.AddRowData(new MetricsTypes.trophies { cup_id = 2, count = 5 });
                // The profile may already hold a statistics row for game type 1. An object made
                // here still has id 0, which the store refuses to update, so the id decides
                // between adding and updating.
                var stats = m.Find<MetricsTypes.single_stats>(r => r.dict_gametype_id == 1) ?? new MetricsTypes.single_stats { dict_gametype_id = 1 };
                stats.wins = 8;
                if (stats.id == 0) m.AddRowData(stats); else m.UpdateRowData(stats);
            });
            rig.game.engine.Shutdown();
            File.Copy(Path.Combine(rig.game.dataFolder, StoreSetup.ProgressFile), copy);
        }
        using (var db = new SQLite.SQLiteConnection(copy))
        {
            int pageSize = db.ExecuteScalar<int>("PRAGMA page_size");
            int root = db.ExecuteScalar<int>("SELECT rootpage FROM sqlite_master WHERE name = ?", damaged);
            // The connection is closed before the raw write, so SQLite does not have the file open
            // while its page is overwritten.
            db.Close();
            using var f = new FileStream(copy, FileMode.Open, FileAccess.Write);
            // SQLite numbers pages from 1, so page n begins at (n - 1) * pageSize: root page 5
            // with 4096-byte pages gives offset 16384. Only the table's root page is wiped.
            f.Position = (long)(root - 1) * pageSize;
            f.Write(new byte[pageSize]);
        }
        var bytes = File.ReadAllBytes(copy);
        File.Delete(copy);
        return bytes;
    }

    [Fact]
    public void A_zeroed_page_loses_its_table_alone_the_rest_is_carried_over_and_the_player_is_told()
    {
        var damaged = DamagedProfile("trophies");
        using var rig = new ProfileTestRig(beforeBoot: g => File.WriteAllBytes(Path.Combine(g.dataFolder, StoreSetup.ProgressFile), damaged));
        var m = rig.metrics;
        Assert.Equal((8, 3, 4), (rig.Stored("exp"), rig.Stored("level"), rig.Stored("keys")));
        var saved = Assert.Single(m.GetTableData<MetricsTypes.saved_games>());
        Assert.Equal((2, 40, 55, 61, 3), (saved.dict_gametype_id, saved.points1, saved.points2, saved.points3, saved.nick3));
        Assert.Equal(8, rig.Stats(1)!.wins);
        Assert.Empty(m.GetTableData<MetricsTypes.trophies>());
        // The damaged file must be kept beside the new one, as exactly one copy with ".damaged-"
        // in its name.
        Assert.Single(Directory.GetFiles(rig.game.dataFolder, StoreSetup.ProgressFile + ".damaged-*"));

        var notice = rig.game.engine.Roots().SelectMany(r => r.GetComponentsInChildren<MenuNotice>(true)).Single();
        Assert.True(notice.visible);
        Assert.StartsWith("Your progress file was damaged. Recovered: level, experience and keys", notice.text);
        Assert.Contains("statistics", notice.text);
        Assert.Contains("the saved game", notice.text);
        Assert.DoesNotContain("trophies", notice.text);
        Assert.Contains(".damaged-", notice.text);
    }

    [Fact]
    public void A_file_that_is_no_database_at_all_starts_a_new_profile_and_says_nothing_could_be_read()
    {
        using var rig = new ProfileTestRig(beforeBoot: g => File.WriteAllText(Path.Combine(g.dataFolder, StoreSetup.ProgressFile), "not a database, only text"));
        Assert.Equal(0, rig.Stored("exp"));
        var notice = rig.game.engine.Roots().SelectMany(r => r.GetComponentsInChildren<MenuNotice>(true)).Single();
        Assert.StartsWith("Your progress file was damaged and nothing in it could be read", notice.text);
    }
}
