/*
 * Tests how a progress file from an older database is taken over at start. The first tests run the
 * importer alone on temporary folders, with text files in place of databases, because there only
 * the choice of file and the copying matter. The last one boots the complete game on a real older
 * SQLite file and checks which rows, variables and tables survive the move to the current schema.
 */
using Dominoes.Tests.Support;
using Dominoes.App;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests.Store;

public class ImportTests
{
    sealed class Folders : IDisposable
    {
        /// <summary>
        /// The random part gives each instance its own root, so tests running side by side do not
        /// share files.
        /// </summary>
        public readonly string root = Path.Combine(Path.GetTempPath(), "dominoes-import-" + Guid.NewGuid().ToString("N"));
        public string persistent => Path.Combine(root, "persistent");
        public string app => Path.Combine(root, "app");
        public string other => Path.Combine(root, "other", "data.db");
        public string metrics => Path.Combine(persistent, "metrics.bytes");
        /// <summary>
        /// Creates the three folders but no database, so a test decides which candidates exist.
        /// </summary>
        public Folders()
        {
            Directory.CreateDirectory(persistent);
            Directory.CreateDirectory(app);
            Directory.CreateDirectory(Path.GetDirectoryName(other)!);
        }
        /// <summary>Runs the import as the game does, inside an engine; returns the lines it logged.</summary>
        public List<string> Run()
        {
            var engine = new Engine();
            var lines = new List<string>();
            using (engine.Enter())
            {
                engine.log.toConsole = false;
                // Attached before the import runs, so its first line is caught too.
                engine.log.Line += lines.Add;
                DatabaseImporter.Run(persistent, app, other);
            }
            return lines;
        }
        /// <summary>
        /// A folder that cannot be deleted because of an IOException is left behind and does not
        /// fail the test.
        /// </summary>
        public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }
    }

    [Theory]
    [InlineData(new[] { "persistent", "app", "other" }, "persistent")]
    [InlineData(new[] { "app", "other" }, "app")]
    [InlineData(new[] { "persistent", "other" }, "persistent")]
    [InlineData(new[] { "other" }, "other")]
    [InlineData(new string[0], null)]
    public void The_first_older_database_found_becomes_the_progress_file(string[] present, string? taken)
    {
        using var f = new Folders();
        var files = new Dictionary<string, string>
        {
            ["persistent"] = Path.Combine(f.persistent, "data.db"),
            ["app"] = Path.Combine(f.app, "data.db"),
            ["other"] = f.other,
        };
        // Each file contains its own key, so the text found in metrics.bytes later tells which
        // candidate was taken.
        foreach (var p in present) File.WriteAllText(files[p], p);
        var lines = f.Run();

        if (taken == null) Assert.False(File.Exists(f.metrics));
        else Assert.Equal(taken, File.ReadAllText(f.metrics));
        // The sources must remain unchanged: the import copies and does not move.
        foreach (var p in present) Assert.Equal(p, File.ReadAllText(files[p]));
        Assert.Contains("metrics.bytes NOT FOUND", lines);
        // The suffix " FOUND" also matches "NOT FOUND", so this collects one line per candidate
        // checked, whatever the result.
        var checks = lines.Where(l => l.EndsWith(" FOUND") && !l.StartsWith("metrics.bytes")).ToList();
        // Cuts each line back to its path: "x/data.db NOT FOUND" loses its last word, then " NOT".
        // All three candidates are logged in order of preference, even when the first one is
        // taken.
        Assert.Equal(new[] { files["persistent"], files["app"], files["other"] }, checks.Select(l => l[..l.LastIndexOf(' ')].Replace(" NOT", "")));
    }

    [Fact]
    public void An_existing_progress_file_is_never_replaced()
    {
        using var f = new Folders();
        File.WriteAllText(f.metrics, "mine");
        // A candidate is present on purpose, so the import has something it could wrongly take.
        File.WriteAllText(Path.Combine(f.persistent, "data.db"), "older");
        var lines = f.Run();
        Assert.Equal("mine", File.ReadAllText(f.metrics));
        Assert.Contains("metrics.bytes FOUND", lines);
    }

    [Fact]
    public void An_imported_older_database_is_brought_to_the_current_schema_on_first_start()
    {
        using var game = new TestGame();
        var older = Path.Combine(game.dataFolder, "data.db");
        // Differs from the current schema in several ways: saved_games lacks columns and has an
        // extra one, achievements_done is no longer a table, and old_flag is not a declared
        // variable.
        StoreFolder.Sql(older,
            "CREATE TABLE saved_games ( id integer primary key not null, dict_gametype_id integer, nick1 varchar, points1 integer, legacy text )",
            "INSERT INTO saved_games (id, dict_gametype_id, nick1, points1, legacy) VALUES (1, 2, 'Old Timer', 57, 'x')",
            "CREATE TABLE achievements_done ( id integer )",
            "CREATE TABLE Variables ( id INTEGER PRIMARY KEY AUTOINCREMENT, name TEXT, number INTEGER, text TEXT )",
            "INSERT INTO Variables (name, number, text) VALUES ('keys', 23, NULL), ('old_flag', 1, NULL)");
        game.Boot();
        var metrics = G.O.Metrics;
        var saved = metrics.GetRowData<MetricsTypes.saved_games>(1);
        Assert.Equal(("Old Timer", 57, 2), (saved.nick1, saved.points1, saved.dict_gametype_id));
        // The stored value wins over the declared default, while the undeclared old_flag below is
        // gone and asking for it throws.
        Assert.Equal(23, metrics.GetVariable("keys").number);
        Assert.Throws<DataManagerException>(() => metrics.GetVariable("old_flag"));
        Assert.DoesNotContain("achievements_done", metrics.tables.Keys);
    }
}
