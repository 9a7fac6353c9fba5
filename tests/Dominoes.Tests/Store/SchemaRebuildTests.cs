/*
 * Checks how the store carries a file from the StoreTestV1 schema to StoreTestV2 when the
 * configured version differs from the stored one. WriteV1 fills and closes a file, a test may then
 * alter it with raw SQL, and OpenV2 opens it with the V2 classes, which runs the rebuild.
 * AssertMigrated holds the one expected end state, so an ordinary rebuild, a leftover of a stopped
 * one and a retry after an interruption must all end alike.
 */
using Dominoes.Tests.Support;
using Dominoes.Progression;
using Dominoes.Store;

namespace Dominoes.Tests.Store;

public class SchemaRebuildTests
{
    /// <summary>
    /// Within this class the name hides System.IO.File; f.File(File) is the folder's method called
    /// with this constant.
    /// </summary>
    const string File = "test.bytes";

    /// <summary>A version-1 file of the V1 family: three items, two notes, a saved game and a variable.</summary>
    static void WriteV1(StoreFolder f, int version = 1)
    {
        var v1 = f.Open("StoreTestV1", version: version, variables: new DataVariableInitializer[] { new("keys", 4) });
        v1.AddRowData(new StoreTestV1.items { name = "sword", count = 1, colour = "red" });
        v1.AddRowData(new StoreTestV1.items { name = "shield", count = 2, colour = "blue" });
        v1.AddRowData(new StoreTestV1.items { name = "bow", count = 3, colour = "green" });
        v1.AddRowData(new StoreTestV1.notes { text = "remember" });
        v1.AddRowData(new StoreTestV1.notes { text = "forget" });
        v1.AddRowData(new StoreTestV1.saved_games { points1 = 42 });
        v1.SetVariable("keys", 11);
        v1.Close();
    }

    /// <summary>
    /// The hook is set in configure, before the rebuild runs, so it sees the rebuild's statements
    /// and can stop one by throwing.
    /// </summary>
    static DataManager OpenV2(StoreFolder f, int version = 2, Action<string>? hook = null) =>
        f.Open("StoreTestV2", version: version, variables: new DataVariableInitializer[] { new("keys", 4) }, configure: d => d.statementHook = hook);

    /// <summary>
    /// Expects exactly what WriteV1 stored, at version 2, so callers must configure version 2. The
    /// table list shows that notes is gone, and with it any table no V2 class describes.
    /// </summary>
    static void AssertMigrated(StoreFolder f, DataManager v2)
    {
        var items = v2.GetTableData<StoreTestV2.items>();
        Assert.Equal(new (int, string?, int)[] { (1, "sword", 1), (2, "shield", 2), (3, "bow", 3) }, items.Select(i => (i.id, i.name, i.count)));
        // V1 had no weight column, so rows carried over must read 0 there and not fail on a
        // missing value.
        Assert.All(items, i => Assert.Equal(0f, i.weight));
        Assert.Equal(42, v2.GetRowData<StoreTestV2.saved_games>(1).points1);
        Assert.Equal(11, v2.GetVariable("keys").number);
        var path = f.File(File);
        Assert.Equal(new[] { "id", "name", "count", "weight" }, StoreFolder.Strings(path, "SELECT name FROM pragma_table_info('items')"));
        // The order is SQLite's binary one, in which capitals come before small letters, hence
        // Variables first.
        Assert.Equal(new[] { "Variables", "items", "saved_games", "sqlite_sequence" },
            StoreFolder.Strings(path, "SELECT name FROM sqlite_master WHERE type = 'table' AND name <> '_db_info' ORDER BY name"));
        Assert.Equal("2", StoreFolder.Strings(path, "SELECT number FROM _db_info WHERE name = 'db_version'").Single());
    }

    [Fact]
    public void A_new_version_keeps_surviving_columns_drops_removed_ones_and_unknown_tables()
    {
        using var f = new StoreFolder();
        WriteV1(f);
        StoreFolder.Sql(f.File(File), "CREATE TABLE stranger ( x INTEGER )");
        AssertMigrated(f, OpenV2(f));
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(1, 2)]
    [InlineData(0, 2)]
    public void Any_difference_of_version_rebuilds_higher_or_lower(int stored, int configured)
    {
        using var f = new StoreFolder();
        WriteV1(f, version: stored == 0 ? 1 : stored);
        // Version 0 is made by hand: the file is written as version 1 and the stored number is
        // then overwritten.
        if (stored == 0) StoreFolder.Sql(f.File(File), "UPDATE _db_info SET number = 0");
        AssertMigrated(f, OpenV2(f, configured));
    }

    [Fact]
    public void The_same_version_changes_nothing()
    {
        using var f = new StoreFolder();
        // The file has V1 tables but already carries version 2. The notes table and the colour
        // column therefore survive the opening with V2 classes: the version number alone triggers
        // a rebuild, not a comparison of columns.
        WriteV1(f, version: 2);
        var v2 = OpenV2(f);
        Assert.Contains("notes", v2.tables.Keys);
        Assert.Contains("colour", StoreFolder.Strings(f.File(File), "SELECT name FROM pragma_table_info('items')"));
    }

    public static IEnumerable<object[]> Leftovers() => new[]
    {
        // What an older build, which ran these steps one by one, may have left when it stopped.
        new object[] { "stopped after the rename", new[] { "ALTER TABLE items RENAME TO Old_items" } },
        new object[] { "stopped after creating the new table", new[] {
            "ALTER TABLE items RENAME TO Old_items",
            "CREATE TABLE items ( id integer primary key not null, name varchar, count integer, weight float )" } },
        new object[] { "stopped after the copy", new[] {
            "ALTER TABLE items RENAME TO Old_items",
            "CREATE TABLE items ( id integer primary key not null, name varchar, count integer, weight float )",
            "INSERT OR REPLACE INTO items (id, name, count) SELECT id, name, count FROM Old_items" } },
    };

    /// <summary>
    /// The three cases leave no items table, an empty one, and a full one beside Old_items. In the
    /// last, both tables hold ids 1 to 3, and the result must still be three rows, not six.
    /// </summary>
    [Theory]
    [MemberData(nameof(Leftovers))]
    public void A_leftover_Old_table_has_its_rows_brought_back(string when, string[] steps)
    {
        using var f = new StoreFolder();
        WriteV1(f);
        StoreFolder.Sql(f.File(File), steps);
        var v2 = OpenV2(f);
        Assert.True(v2.GetTableData<StoreTestV2.items>().Count == 3, when);
        AssertMigrated(f, v2);
    }

    [Fact]
    public void A_rebuild_stopped_at_any_statement_loses_nothing_and_completes_next_time()
    {
        // A first complete rebuild only counts the statements, which gives the loop below its
        // stopping points. The lower bound of 8 keeps the test from passing with an idle loop if
        // the hook were not called.
        int statements = 0;
        using (var probe = new StoreFolder())
        {
            WriteV1(probe);
            OpenV2(probe, hook: _ => statements++);
        }
        Assert.True(statements >= 8, "the rebuild ran " + statements + " statements");

        for (int stopAt = 1; stopAt <= statements; stopAt++)
        {
            using var f = new StoreFolder();
            WriteV1(f);
            int seen = 0;
            // With stopAt 3 the hook lets two statements pass and throws at the third. The
            // IOException must come out of the opening unwrapped.
            Assert.Throws<IOException>(() => OpenV2(f, hook: sql => { if (++seen == stopAt) throw new IOException("stopped at " + sql); }));
            // The failed opening returned no store to close, so the folder is told to close what
            // it opened before the file is read and opened again.
            f.CloseAll();
            // Whatever was cut short, every row is still in the file under one of its names.
            Assert.Equal(3, ItemRows(f));
            AssertMigrated(f, OpenV2(f));
        }
    }

    /// <summary>
    /// Takes the larger count, since an interruption may leave an empty items beside a full
    /// Old_items (0 and 3 give 3), or both full after the copy, where a sum would give 6. If
    /// neither table exists, Max throws and the test fails too.
    /// </summary>
    static int ItemRows(StoreFolder f)
    {
        var tables = StoreFolder.Strings(f.File(File), "SELECT name FROM sqlite_master WHERE name IN ('items', 'Old_items')");
        return tables.Max(t => int.Parse(StoreFolder.Strings(f.File(File), "SELECT count(*) FROM \"" + t + "\"").Single()));
    }
}
