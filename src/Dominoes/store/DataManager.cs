/*
 * Opens one SQLite file, brings its tables and variables into line with the configured version and
 * declarations, and then serves rows and named variables from memory. Opening goes through
 * OpenOrSetAside to StartUp, and a damaged file is either rebuilt from shipped content or salvaged
 * into a new store. Row reads use the cache when a table has one and the file otherwise. Row and
 * variable writes run inside RunAsUnit, changing the file first and the cache second, so a
 * rollback can reload the cache from what is stored. Open must succeed before anything that
 * reaches Db is used.
 */
using SQLite;
using Dominoes.App;
using Dominoes.Progression;

namespace Dominoes.Store;

/// <summary>
/// The table store: one SQLite file holding a family of tables, one per record class of
/// <see cref="dataTypesNamespace"/>, every row cached in memory, plus the named variables of "Variables".
/// Rows handed out are the cached objects themselves; variables are handed out as copies.
/// </summary>
public partial class DataManager : Component
{
    /// <summary>One row of SQLite's column listing of a table.</summary>
    public sealed class Column
    {
        /// <summary>
        /// The schema rebuild matches the columns of an old and a new table by this name, ignoring
        /// case.
        /// </summary>
        public string name { get; set; } = "";
        public string type { get; set; } = "";
        public int notnull { get; set; }
        public string? dflt_vlaue { get; set; }
        public int pk { get; set; }
    }

    /// <summary>A table found in the file.</summary>
    public sealed class Table
    {
        public string name { get; set; } = "";
        /// <summary>
        /// Not a column of sqlite_master, hence ignored by the mapping; DetectTables fills it with
        /// a second query for each table.
        /// </summary>
        [Ignore] public List<Column> columns { get; set; } = new();
    }

    // ---- configuration ---------------------------------------------------------------------

    public string dataTypesNamespace = "";
    /// <summary>
    /// Compared with the "db_version" row of the file: any difference, up or down, makes
    /// UpdateDatabaseStructure rebuild the tables. A change to a record class therefore reaches an
    /// existing file only when this number changes too. For shipped content it is also part of the
    /// hash that names the built file.
    /// </summary>
    public int dataBaseVersion = 1;
    public bool isReadOnly;
    /// <summary>
    /// When off, the cache stays empty, so reads query the file and hand out fresh objects instead
    /// of shared ones.
    /// </summary>
    public bool enableDataCaching = true;
    public DataVariableInitializer[] dataVariablesDeclaration = Array.Empty<DataVariableInitializer>();

    /// <summary>The database file: an absolute path, or a name inside the persistent data folder.</summary>
    public string databaseFile = "";
    /// <summary>When set, the file is built from the shipped content folder of that name (see <see cref="ContentDatabase"/>).</summary>
    public string shippedContent = "";
    /// <summary>When set, a file that is not a readable database is kept aside under a new name and a new store started.</summary>
    public bool keepDamagedFileAside;
    /// <summary>When set, a store that cannot be opened stops the game (see <see cref="openFailure"/>).</summary>
    public bool stopGameOnOpenFailure;
    /// <summary>Why the last <see cref="Open"/> failed, in a sentence for the player; null after a good one.</summary>
    public string? openFailure;

    // ---- working state ---------------------------------------------------------------------

    public SQLiteWrapper? sqlite;
    public Dictionary<string, Table> tables = new();
    /// <summary>
    /// Rows by table name. A missing entry means "ask the file", while an empty list means the
    /// table is known to have no rows, except for "Variables", whose list fills as variables are
    /// used.
    /// </summary>
    public Dictionary<string, List<DataType>> cache = new();
    public DBInfo? dbInfo;

    /// <summary>The open file; using a closed store is a clear error rather than a null dereference.</summary>
    SQLiteWrapper Db => sqlite ?? throw new DataManagerException("The store '" + databaseFile + "' is not open");

    /// <summary>Lets a test stop the start-up at any statement (see <see cref="SQLiteWrapper.beforeStatement"/>).</summary>
    internal Action<string>? statementHook;

    const string VariablesTable = "Variables";

    protected override void OnCreated() => Open();

    protected override void OnDestroyed() => Close();

    /// <summary>Opens the file and runs the start-up: schema info, table detection, variables, rebuild, cache.</summary>
    public void Open()
    {
        // Both results of an earlier opening are cleared first. The failure text is set only when
        // stopGameOnOpenFailure is on; otherwise the exception alone tells the caller.
        openFailure = null;
        salvage = null;
        try
        {
            OpenOrSetAside();
        }
        catch (Exception e) when (stopGameOnOpenFailure && e is SQLiteException or DataManagerException or IOException or UnauthorizedAccessException)
        {
            // The game cannot keep anything without this store: it stops, and says why.
            openFailure = "Your progress cannot be opened: " + e.Message + ".";
            Log.Write(openFailure);
            (gameObject != null ? engine : Engine.Current).Quit();
            throw;
        }
    }

    /// <summary>
    /// The order of the catch clauses matters: shipped content is rebuilt, then a file that merely
    /// cannot be accessed is left alone, and only then is a file treated as damaged. Errors that
    /// IsDamagedFile does not accept pass straight to Open.
    /// </summary>
    void OpenOrSetAside()
    {
        if (string.IsNullOrEmpty(dataTypesNamespace)) throw new DataManagerException("Namespace of data types required");
        var path = ResolveDatabasePath();
        try
        {
            StartUp(path);
        }
        catch (SQLiteException e) when (!string.IsNullOrEmpty(shippedContent) && IsDamagedFile(e))
        {
            // A built content file is only a cache of the shipped sources: build it again.
            Close();
            // With the file gone, ResolveDatabasePath finds no built copy under that name and
            // builds one again. A second failure is not caught here, so this cannot loop.
            File.Delete(path);
            Log.Write(Path.GetFileName(path) + " could not be read (" + e.Message + "); building it again");
            StartUp(ResolveDatabasePath());
        }
        catch (SQLiteException e) when (keepDamagedFileAside && IsDamagedFile(e) && AccessProblem(path) is { } denied)
        {
            // A file the game may not open is not damaged: it is left exactly as it is.
            Close();
            throw new DataManagerException(Path.GetFileName(path) + " cannot be opened (" + denied + "); it was left as it is", e);
        }
        catch (SQLiteException e) when (keepDamagedFileAside && IsDamagedFile(e))
        {
            Close();
            // The steps depend on each other: the tables are read while the file still has its own
            // name, the file is then moved so that StartUp creates a new one at the same path, and
            // CarryOver runs last because it writes only into tables the new store has detected.
            var found = ReadWhatReads(path);
            var kept = KeepAside(path);
            Log.Write(Path.GetFileName(path) + " could not be read (" + e.Message + "); kept as " + Path.GetFileName(kept) + "; starting a new store");
            StartUp(path);
            salvage = CarryOver(found, kept);
            Log.Write("Carried over from the damaged file: " + (salvage.recovered.Count > 0 ? string.Join(", ", salvage.recovered) : "nothing")
                + (salvage.lost.Count > 0 ? "; lost: " + string.Join(", ", salvage.lost) : ""));
        }
    }

    /// <summary>
    /// May be called repeatedly, since a store that is already closed has nothing to dispose. The
    /// recovery paths rely on it to release the file before it is deleted, read or moved.
    /// </summary>
    public void Close()
    {
        sqlite?.Dispose();
        sqlite = null;
    }

    /// <summary>
    /// Each step needs the one before it: the schema info supplies the stored version, DetectTables
    /// supplies the table list for the variable and structure updates, and the cache is loaded last
    /// from the final tables. A new file starts at version 0, so with dataBaseVersion 1
    /// UpdateDatabaseStructure sees a difference and creates every record table.
    /// </summary>
    void StartUp(string path)
    {
        Close();
        // Built content is opened read-only; the read-only flag itself only refuses row writes, since such a
        // store still takes variable writes.
        bool fileReadOnly = !string.IsNullOrEmpty(shippedContent);
        if (!fileReadOnly) Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        sqlite = new SQLiteWrapper(path, fileReadOnly) { beforeStatement = statementHook };
        tables = new();
        cache = new();
        // A damaged page is not always reported by the reads of the start-up (a zeroed table can read as
        // empty): the player's own file is checked first, which takes a few milliseconds.
        if (keepDamagedFileAside && File.Exists(path) && sqlite.connection.ExecuteScalar<string>("PRAGMA quick_check") is var check && check != "ok")
            throw SQLiteException.New(SQLite3.Result.Corrupt, "the file's check found damage: " + check);
        InitializeDatabaseInfo();
        DetectTables();
        if (!isReadOnly)
        {
            UpdateDatabaseVariables();
            UpdateDatabaseStructure();
        }
        if (enableDataCaching) LoadDatabaseData();
    }

    /// <summary>
    /// Shipped content takes precedence over databaseFile and may be built during this call.
    /// Otherwise "progress.db" becomes a path in the persistent data folder, and a rooted path is
    /// used unchanged.
    /// </summary>
    string ResolveDatabasePath()
    {
        if (!string.IsNullOrEmpty(shippedContent))
            return ContentDatabase.Prepare(shippedContent, dataTypesNamespace, dataBaseVersion, Device());
        if (string.IsNullOrEmpty(databaseFile)) throw new DataManagerException("Database file required");
        return Path.IsPathRooted(databaseFile) ? databaseFile : Path.Combine(Device().persistentDataPath, databaseFile);
    }

    /// <summary>Why the file cannot be opened for reading and writing, when it exists and that is so; otherwise null.</summary>
    static string? AccessProblem(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            // This runs in an exception filter, before Close, so the store's own connection may
            // still hold the file; sharing read and write lets the probe open it all the same. I/O
            // errors other than the one for a read-only disk return null, which lets the damage
            // handling go on.
            using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite)) { }
            return null;
        }
        catch (UnauthorizedAccessException) { return "permission denied"; }
        catch (IOException e) when ((e.HResult & 0xFFFF) == 30) { return "the disk is read-only"; }
        catch (IOException) { return null; }
    }

    Device Device() => gameObject != null ? engine.device : Engine.Current.device;

    /// <summary>
    /// CannotOpen and IOError can also come from missing permissions, which is why OpenOrSetAside
    /// asks AccessProblem before it moves the player's file. StartUp raises Corrupt itself when the
    /// quick check fails, so that case arrives here too.
    /// </summary>
    static bool IsDamagedFile(SQLiteException e) =>
        e.Result is SQLite3.Result.NonDBFile or SQLite3.Result.Corrupt or SQLite3.Result.CannotOpen or SQLite3.Result.IOError;

    /// <summary>Moves a damaged file (and its journal) to a new name beside it, so nothing the player had is lost.</summary>
    static string KeepAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss");
        var target = path + ".damaged-" + stamp;
        // Two files set aside within the same second get different names: the second ends in "-2",
        // the third in "-3".
        for (int n = 2; File.Exists(target); n++) target = path + ".damaged-" + stamp + "-" + n;
        File.Move(path, target);
        // SQLite finds these companion files by the database's name. They move along so that the
        // kept file stays complete and the new database at the old path does not pick up a journal
        // that belongs to another file.
        foreach (var suffix in new[] { "-journal", "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        return target;
    }

    // ---- tables and cache ------------------------------------------------------------------

    internal Type? ResolveRecordClass(string name) => RecordClasses.Find(dataTypesNamespace, name);

    /// <summary>
    /// The class name is the table name. Renaming a record class thus makes its old table unknown,
    /// and the next version change drops that table with its rows.
    /// </summary>
    static string TableOf(Type t) => t.Name;

    /// <summary>
    /// Must run again after tables are created, dropped or rebuilt, because the other methods
    /// decide from this dictionary what exists. The schema table is left out, which also keeps the
    /// structure update from dropping it.
    /// </summary>
    public void DetectTables()
    {
        tables = new();
        foreach (var t in Db.Query<Table>("SELECT * FROM sqlite_master WHERE type = 'table'"))
        {
            if (t.name == "_db_info") continue;
            t.columns = Db.Query<Column>("PRAGMA table_info ( " + SQLiteWrapper.Quote(t.name) + " )");
            tables[t.name] = t;
        }
    }

    /// <summary>
    /// "Variables" starts with an empty list that GetVariable and SetVariable fill one name at a
    /// time. Tables without a record class stay uncached.
    /// </summary>
    public void LoadDatabaseData()
    {
        foreach (var name in tables.Keys.ToList())
        {
            if (name == VariablesTable) { cache[VariablesTable] = new List<DataType>(); continue; }
            var type = ResolveRecordClass(name);
            if (type != null) ResetDataTableCache(type);
        }
    }

    public void ResetDataTableCache<T>() where T : DataType, new() => ResetDataTableCache(typeof(T));

    /// <summary>
    /// A table that is already cached only gets a new list holding the same row objects. To read
    /// the file again the cache must be emptied first, as StartUp and ReloadCacheFromFile do.
    /// </summary>
    void ResetDataTableCache(Type type)
    {
        var name = TableOf(type);
        List<DataType> rows;
        if (enableDataCaching && cache.TryGetValue(name, out var cached)) rows = new List<DataType>(cached);
        else rows = Db.Query(type, "SELECT * FROM " + SQLiteWrapper.Quote(name)).Cast<DataType>().ToList();
        cache[name] = rows;
    }

    List<DataType>? CachedList(Type t) => enableDataCaching && cache.TryGetValue(TableOf(t), out var l) ? l : null;

    // ---- reads -----------------------------------------------------------------------------

    public List<T> GetTableData<T>() where T : DataType, new()
    {
        var list = CachedList(typeof(T));
        if (list != null)
        {
            // The caller gets its own list and may sort or trim it, but the rows are the cached
            // objects: changing one is visible to other readers at once and is stored only by
            // UpdateRowData. After a rollback the cache holds new objects, so rows fetched earlier
            // are no longer the cached ones.
            var copy = new List<T>(list.Count);
            foreach (var row in list) copy.Add((T)row);
            return copy;
        }
        return Db.Query<T>("SELECT * FROM " + SQLiteWrapper.Quote(TableOf(typeof(T))));
    }

    public T GetRowData<T>(int rowID) where T : DataType, new()
    {
        var list = CachedList(typeof(T));
        if (list != null)
        {
            foreach (var row in list) if (row.id == rowID) return (T)row;
            throw new DataManagerException("No row with ID " + rowID, rowID);
        }
        var found = Db.QueryFirstRecord<T>(out var exists, "SELECT * FROM " + SQLiteWrapper.Quote(TableOf(typeof(T))) + " WHERE id = ?", rowID);
        if (!exists) throw new DataManagerException("No row with ID " + rowID, rowID);
        return found;
    }

    /// <summary>
    /// Turns the exception of the other overload into a flag, for callers to whom a missing row is
    /// a normal case.
    /// </summary>
    public T? GetRowData<T>(int rowID, out bool rowDataExists) where T : DataType, new()
    {
        try
        {
            var row = GetRowData<T>(rowID);
            rowDataExists = true;
            return row;
        }
        catch (DataManagerException)
        {
            rowDataExists = false;
            return null;
        }
    }

    public T? Find<T>(Predicate<T> predicate) where T : DataType, new()
    {
        foreach (var row in GetTableData<T>()) if (predicate(row)) return row;
        return null;
    }

    public List<T> FindAll<T>(Predicate<T> predicate) where T : DataType, new() => GetTableData<T>().FindAll(predicate);

    /// <summary>
    /// Asks the file rather than the cache, and inside a unit it sees rows inserted but not yet
    /// committed. Only the id is selected, so the other members of the record keep their defaults.
    /// An empty table gives 0, which makes the first assigned id 1.
    /// </summary>
    public int GetLastID<T>() where T : DataType, new()
    {
        var last = Db.QueryFirstRecord<T>(out var found, "SELECT id FROM " + SQLiteWrapper.Quote(TableOf(typeof(T))) + " ORDER BY id DESC LIMIT 1");
        return found ? last.id : 0;
    }

    internal T? GetRowFromCache<T>(int rowID) where T : DataType => GetRowFromCache<T>(rowID, out _);

    internal T? GetRowFromCache<T>(int rowID, out int index) where T : DataType
    {
        index = -1;
        var list = CachedList(typeof(T));
        if (list == null) return null;
        for (int i = 0; i < list.Count; i++)
            if (list[i].id == rowID) { index = i; return (T)list[i]; }
        return null;
    }

    /// <summary>
    /// The index stays -1 both when the table is not cached and when the row is absent, so neither
    /// case needs its own check.
    /// </summary>
    internal void DeleteRowFromCache<T>(int rowID) where T : DataType
    {
        GetRowFromCache<T>(rowID, out var index);
        if (index >= 0) CachedList(typeof(T))!.RemoveAt(index);
    }

    // ---- writes ----------------------------------------------------------------------------

    void CheckWritable()
    {
        if (isReadOnly) throw new DataManagerException("Database is readable only");
    }

    /// <summary>
    /// An id of 0 means "not numbered yet": with 7 as the highest stored id, the row becomes 8 and
    /// 8 is returned. The id is written into the caller's object, and that same object becomes the
    /// cached row.
    /// </summary>
    public int AddRowData<T>(T row) where T : DataType, new()
    {
        CheckWritable();
        return RunAsUnit(() =>
        {
            int last = GetLastID<T>();
            int result = last;
            if (row.id == 0) { row.id = last + 1; result = row.id; }
            Db.Insert(row);
            CachedList(typeof(T))?.Add(row);
            return result;
        });
    }

    public int AddTableData<T>(List<T> data) where T : DataType, new()
    {
        CheckWritable();
        return RunAsUnit(() =>
        {
            int last = GetLastID<T>();
            foreach (var row in data)
                if (row.id == 0) row.id = ++last;
            Db.InsertAll(data);
            var list = CachedList(typeof(T));
            if (list != null)
            {
                // With ids 1 to 5 cached, three unnumbered rows become 6 to 8, last is 8, and 8 -
                // 3 = 5 is the end of the list. Ids with gaps would overshoot: four rows with
                // highest id 10 plus two new ones give 12 - 2 = 10, which is clamped to 4.
                int at = Math.Clamp(last - data.Count, 0, list.Count);
                list.InsertRange(at, data);
            }
            return last;
        });
    }

    public void UpdateRowData<T>(T data) where T : DataType, new()
    {
        CheckWritable();
        if (data.id == 0) throw new DataManagerException("Row data must have ID for updating");
        RunAsUnit(() =>
        {
            Db.UpdateTable(data);
            var list = CachedList(typeof(T));
            if (list == null) return;
            GetRowFromCache<T>(data.id, out var index);
            // The new object takes the old one's position, so the order seen by GetTableData does
            // not change with an update.
            if (index >= 0) { list.RemoveAt(index); list.Insert(index, data); }
            else list.Insert(0, data);
        });
    }

    public void UpdateTableData<T>(List<T> data) where T : DataType, new()
    {
        CheckWritable();
        // Ids are checked for the whole list before the unit opens, so one unnumbered row means
        // nothing is written. The nested UpdateRowData calls join this unit and are stored
        // together or not at all.
        foreach (var row in data)
            if (row.id == 0) throw new DataManagerException("Row data must have ID for updating");
        RunAsUnit(() => { foreach (var row in data) UpdateRowData(row); });
    }

    public void DeleteRowData<T>(T rowData) where T : DataType, new()
    {
        CheckWritable();
        if (rowData.id == 0) throw new DataManagerException("Row data must have ID for deleting");
        RunAsUnit(() =>
        {
            Db.Delete<T>(rowData);
            DeleteRowFromCache<T>(rowData.id);
        });
    }

    public void DeleteRowData<T>(int rowID) where T : DataType, new() => DeleteRowData(new T { id = rowID });

    /// <summary>
    /// Ids are checked row by row here: a row with id 0 in the middle throws inside the unit, and
    /// the deletions before it are rolled back.
    /// </summary>
    public void DeleteTableData<T>(List<T> data) where T : DataType, new()
    {
        CheckWritable();
        RunAsUnit(() => { foreach (var row in data) DeleteRowData(row); });
    }

    public void DeleteTableData<T>(int[] dataIDs) where T : DataType, new()
    {
        CheckWritable();
        RunAsUnit(() =>
        {
            foreach (var id in dataIDs)
            {
                Db.Delete<T>(new T { id = id });
                DeleteRowFromCache<T>(id);
            }
        });
    }

    // ---- variables -------------------------------------------------------------------------

    void CheckVariables()
    {
        if (!tables.ContainsKey(VariablesTable)) throw new DataManagerException("Table Variables is not detected");
    }

    List<DataType>? VariablesCache => cache.TryGetValue(VariablesTable, out var l) ? l : null;

    /// <summary>
    /// The "is var v" pattern matches even null and only gives the result a name; found alone
    /// decides whether the row is returned.
    /// </summary>
    DataVariable? StoredVariable(string name) =>
        Db.QueryFirstRecord<DataVariable>(out var found, "SELECT * FROM Variables WHERE name = ?", name) is var v && found ? v : null;

    /// <summary>
    /// A name missing from the cached list is looked up in the file and remembered, so a later call
    /// finds it in memory. Only a name absent from both throws.
    /// </summary>
    public DataVariable GetVariable(string name)
    {
        CheckVariables();
        DataVariable? found = null;
        var list = VariablesCache;
        if (list != null)
            foreach (DataVariable v in list)
                if (v.name == name) { found = v; break; }
        if (found == null)
        {
            found = StoredVariable(name) ?? throw new DataManagerException("Variable with name '" + name + "' is not exists");
            list?.Add(found);
        }
        // The node is parsed anew from the text on each call. Editing it or the copy changes
        // nothing in the store until SetVariable is given the new values.
        return new DataVariable(found.name, found.number, found.text) { node = found.text != null ? JSONNode.Parse(found.text) : null };
    }

    /// <summary>
    /// Replaces number and text together, and only these two are written: a changed node must be
    /// put into the text first.
    /// </summary>
    public void SetVariable(DataVariable var)
    {
        CheckVariables();
        RunAsUnit(() =>
        {
            WriteVariable(StoredVariable(var.name) != null, var.name, var.number, var.text);
            UpdateVariableCache(new DataVariable(var.name, var.number, var.text));
        });
    }

    public void SetVariable<T>(string name, T value)
    {
        CheckVariables();
        var stored = StoredVariable(name);
        // Starts from the stored values so that the half not being set survives: writing 5 to a
        // variable with a text changes the number and keeps the text.
        var v = stored != null ? new DataVariable(stored.name, stored.number, stored.text) : new DataVariable(name, 0, null);
        // Numbers are kept as float, so whole numbers are exact only up to 16,777,216; 16,777,217
        // is stored as 16,777,216. A null matches none of the type cases, so a null string needs
        // its own. Other types, such as long, throw before a transaction is opened.
        switch (value)
        {
            case int i: v.number = i; break;
            case float f: v.number = f; break;
            case double d: v.number = (float)d; break;
            case decimal m: v.number = (float)m; break;
            case bool b: v.number = b ? 1 : 0; break;
            case string s: v.text = s; break;
            case null when typeof(T) == typeof(string): v.text = null; break;
            default: throw new DataManagerException("Unknown variable type '" + typeof(T).Name + "'");
        }
        RunAsUnit(() =>
        {
            WriteVariable(stored != null, name, v.number, v.text);
            UpdateVariableCache(v);
        });
    }

    /// <summary>
    /// The caller must say whether the name exists, because the table puts no unique constraint on
    /// it: inserting a name already there would add a second row.
    /// </summary>
    void WriteVariable(bool exists, string name, float number, string? text)
    {
        if (exists) Db.Execute("UPDATE Variables SET number = ?, text = ? WHERE name = ?", number, text, name);
        else Db.Execute("INSERT INTO Variables (number, text, name) VALUES (?, ?, ?)", number, text, name);
    }

    /// <summary>
    /// Keeps the very object it is given, so callers pass a copy that nobody else holds. Without a
    /// cached list there is nothing to update.
    /// </summary>
    internal void UpdateVariableCache(DataVariable var)
    {
        var list = VariablesCache;
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
            if (((DataVariable)list[i]).name == var.name) { list.RemoveAt(i); list.Insert(i, var); return; }
        list.Add(var);
    }

    public void UpdateDatabaseVariables()
    {
        // An empty declaration leaves the file alone: no table is created and no stored variable
        // is deleted.
        if (dataVariablesDeclaration == null || dataVariablesDeclaration.Length == 0) return;
        if (!tables.ContainsKey(VariablesTable))
        {
            Db.Execute("CREATE TABLE Variables ( id INTEGER PRIMARY KEY AUTOINCREMENT, name TEXT, number INTEGER, text TEXT )");
            DetectTables();
        }
        var stored = Db.Query<DataVariable>("SELECT * FROM Variables");
        var storedNames = new HashSet<string>(stored.Select(v => v.name ?? ""));
        var declared = new HashSet<string>(dataVariablesDeclaration.Select(d => d.name));
        Db.InTransaction(() =>
        {
            // Declared values are only starting values: a name already in the file keeps what it
            // has. Add also returns false for a name declared twice, so the first declaration
            // wins.
            foreach (var d in dataVariablesDeclaration)
                if (storedNames.Add(d.name))
                    Db.Execute("INSERT INTO Variables (name, number, text) VALUES (?, ?, ?)", d.name, d.number, d.text);
            // Removing a declaration deletes the stored variable at the next writable start, along
            // with its value.
            foreach (var v in stored)
                if (!declared.Contains(v.name ?? ""))
                    Db.Execute("DELETE FROM Variables WHERE name = ?", v.name);
        });
    }
}
