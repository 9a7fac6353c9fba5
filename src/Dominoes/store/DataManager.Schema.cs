namespace Dominoes.Store;

// Schema versioning: every file records the version its tables follow in _db_info, and a writable store
// rebuilds every table of its family from the record classes when the configured version differs.
public partial class DataManager
{
    /// <summary>A name/value row of the schema table "_db_info".</summary>
    public sealed class _db_info
    {
        public string name { get; set; } = "";
        public float number { get; set; }
        public string? text { get; set; }
    }

    /// <summary>Reads and writes the rows of "_db_info".</summary>
    public sealed class DBInfo
    {
        public readonly DataManager dbmanager;

        public DBInfo(DataManager dbmanager) { this.dbmanager = dbmanager; }

        public _db_info? Get(string name)
        {
            foreach (var row in dbmanager.Db.Query<_db_info>("SELECT * FROM _db_info"))
                if (row.name == name) return row;
            return null;
        }

        public void Set(string name, float value) =>
            dbmanager.Db.Execute("UPDATE _db_info SET number = ? WHERE name = ?", value, name);

        public void Set(string name, string value) =>
            dbmanager.Db.Execute("UPDATE _db_info SET text = ? WHERE name = ?", value, name);
    }

    const string OldPrefix = "Old_";

    public void InitializeDatabaseInfo()
    {
        // A file opened read-only cannot take the table; the content builder always writes it.
        bool present = Db.Query<Table>("SELECT * FROM sqlite_master WHERE type = 'table' AND name = '_db_info'").Count > 0;
        if (!Db.isReadOnly)
        {
            if (!present) Db.Execute("CREATE TABLE IF NOT EXISTS _db_info ( name TEXT, number INTEGER, text TEXT )");
            var rows = Db.Query<_db_info>("SELECT * FROM _db_info");
            if (rows.Count == 0)
                Db.InTransaction(() => Db.Execute("INSERT INTO _db_info (name, number, text) VALUES (?, ?, ?)", "db_version", 0, null));
        }
        dbInfo = new DBInfo(this);
    }

    /// <summary>Creates the table of the family's record class <paramref name="dataTypeName"/>.</summary>
    public void CreateTable(string dataTypeName)
    {
        var type = ResolveRecordClass(dataTypeName) ?? throw new DataManagerException("Unknown data type '" + dataTypeName + "'");
        Db.CreateTable(type);
    }

    /// <summary>
    /// Brings every table of the family to the record classes when the stored version differs from
    /// <see cref="dataBaseVersion"/>. Each table moves in one transaction (rename, create, copy, drop), so a
    /// rebuild cut short at any statement leaves the table as it was; a leftover "Old_" table of an older
    /// build that stopped half-way has its rows brought back.
    /// </summary>
    public void UpdateDatabaseStructure()
    {
        var stored = (dbInfo ?? throw new DataManagerException("The schema table is not read yet")).Get("db_version");
        int version = stored == null ? 0 : (int)Math.Truncate(stored.number);
        if (version == dataBaseVersion) return;

        var classes = RecordClasses.InNamespace(dataTypesNamespace);
        var classNames = new HashSet<string>(classes.Select(c => c.Name));
        var consumed = new HashSet<string>();

        foreach (var type in classes)
        {
            var name = type.Name;
            var oldName = OldPrefix + name;
            tables.TryGetValue(name, out var current);
            tables.TryGetValue(oldName, out var leftover);
            if (current == null && leftover == null)
            {
                CreateTable(name);
                continue;
            }
            if (leftover != null) consumed.Add(oldName);
            RebuildTable(type, current, leftover);
        }

        Db.InTransaction(() =>
        {
            foreach (var name in tables.Keys)
            {
                if (classNames.Contains(name) || consumed.Contains(name) || name == VariablesTable || name == "sqlite_sequence") continue;
                Db.Execute("DROP TABLE " + SQLiteWrapper.Quote(name));
            }
            // Written last and with the drops, so an interrupted rebuild is simply run again next time.
            dbInfo.Set("db_version", dataBaseVersion);
        });
        DetectTables();
    }

    void RebuildTable(Type type, Table? current, Table? leftover)
    {
        var name = type.Name;
        var quoted = SQLiteWrapper.Quote(name);
        var quotedOld = SQLiteWrapper.Quote(OldPrefix + name);
        Db.InTransaction(() =>
        {
            List<Column> oldColumns;
            if (leftover != null)
            {
                if (current != null)
                {
                    // Both exist: an older build stopped after creating the new table. Whatever the new table
                    // already holds joins the leftover's rows; rows of the leftover win nothing they don't own.
                    var shared = SharedColumns(current.columns, leftover.columns);
                    if (shared.Length > 0)
                        Db.Execute("INSERT OR IGNORE INTO " + quotedOld + " (" + shared + ") SELECT " + shared + " FROM " + quoted);
                    Db.Execute("DROP TABLE " + quoted);
                }
                oldColumns = leftover.columns;
            }
            else
            {
                Db.Execute("ALTER TABLE " + quoted + " RENAME TO " + quotedOld);
                oldColumns = current!.columns;
            }
            Db.CreateTable(type);
            var newColumns = Db.Query<Column>("PRAGMA table_info ( " + quoted + " )");
            var kept = SharedColumns(oldColumns, newColumns);
            if (kept.Length > 0)
                Db.Execute("INSERT OR REPLACE INTO " + quoted + " (" + kept + ") SELECT " + kept + " FROM " + quotedOld);
            Db.Execute("DROP TABLE " + quotedOld);
        });
    }

    /// <summary>The quoted names of <paramref name="from"/> that <paramref name="to"/> also has, in the order of <paramref name="from"/>.</summary>
    static string SharedColumns(List<Column> from, List<Column> to)
    {
        var names = new HashSet<string>(to.Select(c => c.name), StringComparer.OrdinalIgnoreCase);
        return string.Join(", ", from.Where(c => names.Contains(c.name)).Select(c => SQLiteWrapper.Quote(c.name)));
    }
}
