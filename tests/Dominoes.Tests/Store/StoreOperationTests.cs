/*
 * Pins down the everyday behaviour of DataManager on a small schema: error messages, row identity
 * in the cache, id numbering, variables and read-only opening. Most tests open a store through
 * Writable, act on it, and compare what it hands out with what raw SQL finds in test.bytes. That
 * second view matters because the store answers from cached objects, which can differ from the
 * file until a row is updated. Tests about opening close the first store and open the same file
 * again with other settings.
 */
using Dominoes.Tests.Support;
using StoreTestV1;
using Dominoes.Store;

namespace Dominoes.Tests.Store;

public class StoreOperationTests
{
    /// <summary>
    /// The initializers give a number, a number with a text, and a fractional number. Tests rely on
    /// these starting values and on there being three of them.
    /// </summary>
    static readonly DataVariableInitializer[] Vars =
    {
        new("keys", 5), new("username", 0, "Player"), new("exp", 1.5f),
    };

    static DataManager Writable(StoreFolder f, bool caching = true) => f.Open("StoreTestV1", variables: Vars, caching: caching);

    /// <summary>
    /// Each case holds a label, an action and the exact message expected. The lambdas are cast
    /// because an object array gives them no delegate type. The read-only cases first create the
    /// file with a writable store and close it, so the read-only opening finds its tables. The
    /// cases about a missing Variables table open the store without initializers.
    /// </summary>
    public static IEnumerable<object[]> Failures() => new[]
    {
        new object[] { "no namespace", (Action<StoreFolder>)(f => f.Open("")), "Namespace of data types required" },
        new object[] { "add on read-only", (Action<StoreFolder>)(f => { Writable(f).Close(); f.Open("StoreTestV1", readOnly: true).AddRowData(new items()); }), "Database is readable only" },
        new object[] { "update on read-only", (Action<StoreFolder>)(f => { Writable(f).Close(); f.Open("StoreTestV1", readOnly: true).UpdateRowData(new items { id = 1 }); }), "Database is readable only" },
        new object[] { "delete on read-only", (Action<StoreFolder>)(f => { Writable(f).Close(); f.Open("StoreTestV1", readOnly: true).DeleteRowData<items>(1); }), "Database is readable only" },
        new object[] { "update id 0", (Action<StoreFolder>)(f => Writable(f).UpdateRowData(new items())), "Row data must have ID for updating" },
        new object[] { "update list with id 0", (Action<StoreFolder>)(f => Writable(f).UpdateTableData(new List<items> { new() })), "Row data must have ID for updating" },
        new object[] { "delete id 0", (Action<StoreFolder>)(f => Writable(f).DeleteRowData(new items())), "Row data must have ID for deleting" },
        new object[] { "delete list with id 0", (Action<StoreFolder>)(f => Writable(f).DeleteTableData(new List<items> { new() })), "Row data must have ID for deleting" },
        new object[] { "missing row cached", (Action<StoreFolder>)(f => Writable(f).GetRowData<items>(42)), "No row with ID 42" },
        new object[] { "missing row uncached", (Action<StoreFolder>)(f => Writable(f, caching: false).GetRowData<items>(7)), "No row with ID 7" },
        new object[] { "no Variables table", (Action<StoreFolder>)(f => f.Open("StoreTestV1").GetVariable("keys")), "Table Variables is not detected" },
        new object[] { "set without Variables table", (Action<StoreFolder>)(f => f.Open("StoreTestV1").SetVariable("keys", 1)), "Table Variables is not detected" },
        new object[] { "unknown variable", (Action<StoreFolder>)(f => Writable(f).GetVariable("nope")), "Variable with name 'nope' is not exists" },
        new object[] { "unsupported type", (Action<StoreFolder>)(f => Writable(f).SetVariable("keys", 5L)), "Unknown variable type 'Int64'" },
        new object[] { "unknown record class", (Action<StoreFolder>)(f => Writable(f).CreateTable("ghosts")), "Unknown data type 'ghosts'" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_failure_is_a_DataManagerException_with_its_message(string situation, Action<StoreFolder> act, string message)
    {
        using var f = new StoreFolder();
        var e = Assert.Throws<DataManagerException>(() => act(f));
        // Compared by hand instead of with Assert.Equal so that a failure names the situation
        // along with the message received.
        Assert.True(message == e.Message, situation + ": " + e.Message);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_missing_row_reports_its_id_and_the_flag_form_does_not_throw(bool caching)
    {
        // Runs with and without the cache, as a row is looked up in a different place in each case
        // but must be reported missing in the same way. The exception carries the id asked for;
        // the form with the out flag returns null and false instead.
        using var f = new StoreFolder();
        var store = Writable(f, caching);
        Assert.Equal(9, Assert.Throws<DataManagerException>(() => store.GetRowData<items>(9)).rowID);
        Assert.Null(store.GetRowData<items>(9, out var exists));
        Assert.False(exists);
    }

    [Fact]
    public void Rows_handed_out_are_the_cached_objects_and_reach_the_file_only_when_updated()
    {
        using var f = new StoreFolder();
        var store = Writable(f);
        store.AddRowData(new items { name = "dragon", count = 1 });
        var row = store.GetRowData<items>(1);
        Assert.Same(row, store.GetTableData<items>()[0]);
        Assert.Same(row, store.Find<items>(r => r.name == "dragon"));
        Assert.Same(row, store.FindAll<items>(r => r.count == 1).Single());

        // The row is the cached object itself, so the change shows in the next GetRowData at once,
        // while the file still has 1. Only UpdateRowData brings the 7 into the file.
        row.count = 7;
        Assert.Equal(7, store.GetRowData<items>(1).count);
        Assert.Equal("1", StoreFolder.Strings(f.File("test.bytes"), "SELECT count FROM items WHERE id = 1").Single());

        store.UpdateRowData(row);
        Assert.Equal("7", StoreFolder.Strings(f.File("test.bytes"), "SELECT count FROM items WHERE id = 1").Single());
    }

    [Fact]
    public void An_update_takes_the_place_of_the_cached_row_and_keeps_the_order()
    {
        using var f = new StoreFolder();
        var store = Writable(f);
        for (int i = 0; i < 3; i++) store.AddRowData(new items { name = "n" + i });
        // A separate object with an existing id. After the update the cache must hold this very
        // object at index 1, where the old row was, so that the order by id stays 1, 2, 3.
        var replacement = new items { id = 2, name = "two" };
        store.UpdateRowData(replacement);
        var rows = store.GetTableData<items>();
        Assert.Equal(new[] { 1, 2, 3 }, rows.Select(r => r.id));
        Assert.Same(replacement, rows[1]);
    }

    [Fact]
    public void New_ids_are_the_highest_id_plus_one_so_a_deleted_last_id_is_reused()
    {
        using var f = new StoreFolder();
        var store = Writable(f);
        Assert.Equal(1, store.AddRowData(new items()));
        for (int i = 2; i <= 5; i++) Assert.Equal(i, store.AddRowData(new items()));
        // With 5 gone the highest id is 4, so the next row gets 5 again. Deleting 2 and 3
        // afterwards leaves gaps that are not filled: 1, 4, 5. An id kept elsewhere may therefore
        // come to mean another row once the last one is deleted.
        store.DeleteRowData<items>(5);
        Assert.Equal(5, store.AddRowData(new items { name = "again" }));
        store.DeleteTableData<items>(new[] { 2, 3 });
        Assert.Equal(new[] { 1, 4, 5 }, store.GetTableData<items>().Select(r => r.id));
        Assert.Equal(new[] { 1, 4, 5 }, new DataManagerReader(f).Ids());
        // A row that brings its own id keeps it; the answer is the highest id before it.
        Assert.Equal(5, store.AddRowData(new items { id = 40 }));
        Assert.Equal(40, store.GetLastID<items>());
    }

    /// <summary>
    /// Reads the ids straight from the file, past the cache, so that the same list can be checked
    /// on both sides.
    /// </summary>
    sealed class DataManagerReader
    {
        readonly StoreFolder _f;
        public DataManagerReader(StoreFolder f) { _f = f; }
        public IEnumerable<int> Ids() => StoreFolder.Strings(_f.File("test.bytes"), "SELECT id FROM items ORDER BY id").Select(int.Parse);
    }

    [Fact]
    public void Adding_several_rows_numbers_them_on_from_the_highest_id()
    {
        using var f = new StoreFolder();
        var store = Writable(f);
        store.AddRowData(new items());
        // The highest id is 1 beforehand. The first row gets 2, the second keeps its own 10, and
        // the third gets 3: numbering runs on from the id found at the start and does not jump
        // past 10.
        var batch = new List<items> { new(), new() { id = 10 }, new() };
        Assert.Equal(3, store.AddTableData(batch));
        Assert.Equal(new[] { 2, 10, 3 }, batch.Select(r => r.id));
        Assert.Equal(4, store.GetTableData<items>().Count);
    }

    [Fact]
    public void Variables_are_handed_out_as_copies_with_their_json_read()
    {
        using var f = new StoreFolder();
        var store = Writable(f);
        var name = store.GetVariable("username");
        Assert.Equal("Player", name.node!.Value);
        // Changes only the copy. The store still answers "Player" until the copy is handed back
        // through SetVariable.
        name.text = "Changed";
        Assert.Equal("Player", store.GetVariable("username").text);
        store.SetVariable(name);
        Assert.Equal("Changed", store.GetVariable("username").text);
        Assert.Equal(1.5f, store.GetVariable("exp").number);
    }

    [Fact]
    public void Setting_one_field_of_a_variable_keeps_the_other()
    {
        using var f = new StoreFolder();
        var store = Writable(f);
        // The type of the value picks the field: a string goes to text, an int to number, and
        // neither clears the other. A bool is stored as the number 1 when true. The name premium
        // was not declared, so setting a variable also creates it.
        store.SetVariable("keys", "text too");
        store.SetVariable("keys", 9);
        var keys = store.GetVariable("keys");
        Assert.Equal(9, keys.number);
        Assert.Equal("text too", keys.text);
        store.SetVariable("premium", true);
        Assert.Equal(1, store.GetVariable("premium").number);
    }

    /// <summary>
    /// A 32-bit float has 24 significant bits, so whole numbers are exact up to 16,777,216 and
    /// 16,777,217 rounds down to it. Near 1.7 billion the step between floats is 128, and
    /// 1,700,000,001 becomes 1,700,000,000. A time or counter of that size loses its last digits.
    /// </summary>
    [Theory]
    [InlineData(1_700_000_001, 1_700_000_000f)]
    [InlineData(16_777_217, 16_777_216f)]
    [InlineData(16_777_215, 16_777_215f)]
    public void Variable_numbers_are_32_bit_floats_in_the_file_too(int written, float read)
    {
        using var f = new StoreFolder();
        var store = f.Open("StoreTestV1", variables: Vars.Append(new("premium_end")).ToArray());
        store.SetVariable("premium_end", written);
        Assert.Equal(read, store.GetVariable("premium_end").number);
        store.Close();
        // The variable is declared again here because a start removes undeclared ones. The second
        // reading shows that the value from the file equals the one given before closing.
        var again = f.Open("StoreTestV1", variables: Vars.Append(new("premium_end")).ToArray());
        Assert.Equal(read, again.GetVariable("premium_end").number);
    }

    [Fact]
    public void Declared_variables_are_added_and_undeclared_ones_removed_at_start()
    {
        using var f = new StoreFolder();
        var store = Writable(f);
        store.SetVariable("keys", 12);
        store.SetVariable("stray", 1);
        store.Close();
        // The initializer's 5 is only a starting value: keys stays at 12 because it already
        // exists. The new level is added with 1, and stray is removed because this list does not
        // name it.
        var again = f.Open("StoreTestV1", variables: new DataVariableInitializer[] { new("keys", 5), new("level", 1) });
        Assert.Equal(12, again.GetVariable("keys").number);
        Assert.Equal(1, again.GetVariable("level").number);
        Assert.Throws<DataManagerException>(() => again.GetVariable("stray"));
    }

    [Fact]
    public void A_read_only_store_refuses_rows_but_takes_variables()
    {
        using var f = new StoreFolder();
        var writable = Writable(f);
        writable.AddRowData(new items { name = "kept" });
        writable.Close();
        // Read-only covers the rows of record tables, not variables: AddRowData throws, while
        // SetVariable succeeds and the new value is read back.
        var store = f.Open("StoreTestV1", variables: Vars, readOnly: true);
        Assert.Equal("Database is readable only", Assert.Throws<DataManagerException>(() => store.AddRowData(new items())).Message);
        store.SetVariable("keys", 3);
        Assert.Equal(3, store.GetVariable("keys").number);
        Assert.Single(store.GetTableData<items>());
    }

    [Fact]
    public void A_table_without_a_record_class_is_not_cached_and_read_from_the_file_each_time()
    {
        using var f = new StoreFolder();
        Writable(f).Close();
        // Added by raw SQL while the store is closed, since StoreTestV1 has no class called
        // extras. The store then lists the table but gives it no cache entry, unlike items.
        StoreFolder.Sql(f.File("test.bytes"), "CREATE TABLE extras ( id INTEGER PRIMARY KEY, name TEXT )", "INSERT INTO extras VALUES (1, 'one')");
        var store = f.Open("StoreTestV1", readOnly: true);
        Assert.True(store.tables.ContainsKey("extras"));
        Assert.False(store.cache.ContainsKey("extras"));
        Assert.True(store.cache.ContainsKey("items"));
    }

    [Fact]
    public void Values_from_outside_cannot_change_what_a_variable_statement_does()
    {
        using var f = new StoreFolder();
        var store = Writable(f);
        // Put into the SQL as plain text, this name would end the quoted string and add a
        // condition that is true for every row. It must act as an ordinary name: its own row gets
        // 1, keys gets 77, and the table holds four rows, the three declared and this one.
        var hostile = "x' OR '1'='1";
        store.SetVariable(hostile, 1);
        store.SetVariable("keys", 77);
        Assert.Equal(1, store.GetVariable(hostile).number);
        Assert.Equal(77, store.GetVariable("keys").number);
        Assert.Equal("4", StoreFolder.Strings(f.File("test.bytes"), "SELECT count(*) FROM Variables").Single());
    }
}
