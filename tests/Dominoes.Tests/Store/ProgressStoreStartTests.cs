/*
 * Tests the progress store from its first start on: the tables and variables it creates, a second
 * start on the same data, recovery from an unreadable file, and the counting of scene openings.
 * Most tests boot the complete game and then read metrics.bytes with plain SQL, so the file is
 * checked apart from the store's own classes; the counting test opens a store alone, without a
 * game.
 */
using Dominoes.Tests.Support;
using MetricsTypes;
using Dominoes.App;
using Dominoes.Scenes;
using Dominoes.Store;

namespace Dominoes.Tests.Store;

public class ProgressStoreStartTests
{
    /// <summary>
    /// Expected tables with their columns. Tables are compared sorted by name, but columns in
    /// exactly this order, so a reordered column fails the test.
    /// </summary>
    static readonly Dictionary<string, string[]> Schema = new()
    {
        ["avatars"] = new[] { "id", "dict_avatar_id" },
        ["covers"] = new[] { "id", "dict_cover_id" },
        ["gadgets"] = new[] { "id", "dict_gadget_id", "number" },
        ["phrases"] = new[] { "id", "dict_phrase_id" },
        ["smiles"] = new[] { "id", "dict_smile_id" },
        ["SceneOpeningNumber"] = new[] { "id", "scene_name", "openings", "date" },
        ["DailyRewards"] = new[] { "id", "date", "number", "status" },
        ["saved_games"] = new[] { "id", "dict_gametype_id", "nick1", "nick2", "nick3", "nick4", "points1", "points2", "points3", "points4", "is_quest" },
        ["trophies"] = new[] { "id", "cup_id", "count" },
        ["single_stats"] = new[] { "id", "dict_gametype_id", "games", "wins", "neutrals", "loses", "winrow", "best" },
        ["solitaire_stats"] = new[] { "id", "dict_gametype_id", "games", "wins", "best_moves", "best_time" },
        ["solitaire_log"] = new[] { "id", "dict_gametype_id", "difficulty", "date", "moves", "time" },
        ["var_settings"] = new[] { "id", "name", "value" },
        ["Variables"] = new[] { "id", "name", "number", "text" },
        ["_db_info"] = new[] { "name", "number", "text" },
    };

    /// <summary>
    /// Turns the table definitions, variables and _db_info into one text for comparing two files.
    /// The ifnull calls are needed because joining a NULL with || gives NULL in SQL, which would
    /// lose the row; a variable with number 23 and no text reads "keys=23/". Rows of other tables
    /// are not included.
    /// </summary>
    static string Dump(string file) => string.Join("\n",
        StoreFolder.Strings(file, "SELECT sql FROM sqlite_master ORDER BY name")
            .Concat(StoreFolder.Strings(file, "SELECT name || '=' || ifnull(number, '') || '/' || ifnull(text, '') FROM Variables ORDER BY name"))
            .Concat(StoreFolder.Strings(file, "SELECT name || '=' || number FROM _db_info")));

    [Fact]
    public void A_first_start_writes_exactly_the_schema_and_every_declared_variable_and_a_second_changes_nothing()
    {
        using var game = new TestGame();
        game.Boot();
        var file = Path.Combine(game.dataFolder, "metrics.bytes");
        // SQLite creates sqlite_sequence itself for AUTOINCREMENT columns, so it is not part of
        // the declared schema.
        var tables = StoreFolder.Strings(file, "SELECT name FROM sqlite_master WHERE type = 'table' AND name <> 'sqlite_sequence'");
        Assert.Equal(Schema.Keys.OrderBy(k => k), tables.OrderBy(k => k));
        foreach (var (table, columns) in Schema)
            Assert.Equal(columns, StoreFolder.Strings(file, "SELECT name FROM pragma_table_info('" + table + "')"));
        var names = StoreFolder.Strings(file, "SELECT name FROM Variables");
        // Both sides are sorted and compared whole, so a missing, extra or doubled variable fails.
        Assert.Equal(ProgressVariables.Declaration().Select(d => d.name).OrderBy(n => n), names.OrderBy(n => n));
        Assert.Equal("Player", G.O.Metrics.GetVariable("username").text);
        Assert.Equal(39, G.O.Metrics.GetVariable("current_avatar").number);
        Assert.Equal("1", StoreFolder.Strings(file, "SELECT number FROM _db_info WHERE name = 'db_version'").Single());
        // The loader's first opening on a fresh store: "first_run" is row 1, the menu row 2.
        Assert.Equal(new[] { "first_run", SceneCatalog.MainMenu }, G.O.Metrics.GetTableData<SceneOpeningNumber>().Select(r => r.scene_name));
        Assert.Equal(2, G.O.Metrics.Find<SceneOpeningNumber>(r => r.scene_name == SceneCatalog.MainMenu)!.id);

        // Taken before the second start, as the state that start must reproduce.
        var before = Dump(file);
        var content = Directory.GetFiles(Path.Combine(game.dataFolder, "content")).Select(f => (f, File.GetLastWriteTimeUtc(f))).OrderBy(x => x.f).ToList();
        Assert.Equal(2, content.Count);
        // The second game has a data folder of its own and gets a copy of the first one's files,
        // so it starts as on a later run.
        using (var second = new TestGame())
        {
            foreach (var f in Directory.GetFiles(game.dataFolder, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(second.dataFolder, Path.GetRelativePath(game.dataFolder, f));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                // Logs are left out. File.Copy without an overwrite flag throws if the target
                // already exists.
                if (!f.EndsWith(".log")) File.Copy(f, target);
            }
            // The first game's three stores are closed before the second game boots.
            game.registry.Metrics.Close();
            game.registry.Dictionary.Close();
            game.registry.L10n.dataManager!.Close();
            second.Boot();
            var secondFile = Path.Combine(second.dataFolder, "metrics.bytes");
            Assert.Equal(before, Dump(secondFile));
            var secondContent = Directory.GetFiles(Path.Combine(second.dataFolder, "content")).Select(Path.GetFileName).OrderBy(n => n);
            // Compares file names, so a content file added, dropped or renamed by the second start
            // is noticed.
            Assert.Equal(content.Select(c => Path.GetFileName(c.f)), secondContent);
        }
    }

    /// <summary>
    /// Two kinds of damage: a file without SQLite's header, and one that begins with the correct 16
    /// header bytes and fails only after them.
    /// </summary>
    [Theory]
    [InlineData("not a database at all, just some words that happen to be long enough to fill a header page")]
    [InlineData("SQLite format 3\0 but broken after the magic")]
    public void A_damaged_progress_file_is_kept_aside_and_a_new_store_starts(string garbage)
    {
        using var game = new TestGame();
        var file = Path.Combine(game.dataFolder, "metrics.bytes");
        // Both texts are plain ASCII, so padding to 4096 characters gives exactly 4096 bytes.
        var bytes = System.Text.Encoding.UTF8.GetBytes(garbage.PadRight(4096, 'x'));
        File.WriteAllBytes(file, bytes);
        var lines = new List<string>();
        Log.Line += lines.Add;
        try { game.Boot(); } finally { Log.Line -= lines.Add; }

        Assert.Equal(SceneCatalog.MainMenu, game.engine.scenes.activeScene?.name);
        // Single requires exactly one file set aside; the next check requires its bytes to be
        // untouched, so nothing the player had is lost.
        var kept = Directory.GetFiles(game.dataFolder, "metrics.bytes.damaged-*").Single();
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        Assert.Contains(lines, l => l.StartsWith("metrics.bytes could not be read") && l.Contains(Path.GetFileName(kept)));
        // The default name shows that the new store was filled with the declared variables and not
        // just created empty.
        Assert.Equal("Player", G.O.Metrics.GetVariable("username").text);
    }

    [Fact]
    public void Scene_openings_are_counted_with_a_first_run_row()
    {
        using var f = new StoreFolder();
        var store = f.Open("MetricsTypes", variables: ProgressVariables.Declaration());
        // On an empty store this writes two rows: "first_run" first, then the scene itself with
        // one opening.
        SceneLoadingCounter.Count(store, "SinglePlayer");
        var rows = store.GetTableData<SceneOpeningNumber>();
        Assert.Equal(new[] { (1, "first_run", 1), (2, "SinglePlayer", 1) }, rows.Select(r => (r.id, r.scene_name ?? "", r.openings)));
        SceneLoadingCounter.Count(store, "SinglePlayer");
        SceneLoadingCounter.Count(store, "MainMenu");
        rows = store.GetTableData<SceneOpeningNumber>();
        // The repeated SinglePlayer only raises row 2 to 2 openings. MainMenu is new to the store,
        // so it adds another "first_run" row before its own, giving ids 3 and 4.
        Assert.Equal(new[] { (1, "first_run", 1), (2, "SinglePlayer", 2), (3, "first_run", 1), (4, "MainMenu", 1) }, rows.Select(r => (r.id, r.scene_name ?? "", r.openings)));
        // Equal dates are accepted, because both rows may be written within the same tick of the
        // clock.
        Assert.True(rows[1].date >= rows[0].date);
    }
}
