using SQLite;
using Dominoes.App;

namespace Dominoes.Store;

// A damaged progress file is not given up whole: before it is set aside, each of its tables is read on its
// own, and whatever reads is carried into the new store. One damaged page loses the tables on it, not the
// player's level, keys, statistics and saved game.
public partial class DataManager
{
    /// <summary>What was carried over from a damaged file at the last start-up, or null when nothing was damaged.</summary>
    public SalvageReport? salvage;

    /// <summary>The tables read from a damaged file, and the name it was kept under.</summary>
    public sealed class SalvageReport
    {
        public string keptAs = "";
        /// <summary>The tables carried over whole (the variables as "Variables"), in the file's order.</summary>
        public readonly List<string> recovered = new();
        /// <summary>The tables that could not be read.</summary>
        public readonly List<string> lost = new();
    }

    sealed class SalvagedTables
    {
        public List<DataVariable>? variables;
        public readonly List<(Type type, List<object> rows)> tables = new();
        public readonly List<string> lost = new();
    }

    /// <summary>Reads every table that still reads from the file at <paramref name="path"/>; nothing is written.</summary>
    SalvagedTables ReadWhatReads(string path)
    {
        var found = new SalvagedTables();
        SQLiteConnection? db = null;
        try
        {
            db = new SQLiteConnection(path, SQLiteOpenFlags.ReadOnly, storeDateTimeAsTicks: true);
            List<string> names;
            try { names = db.QueryScalars<string>("SELECT name FROM sqlite_master WHERE type = 'table'"); }
            catch (SQLiteException) { names = new List<string> { VariablesTable }.Concat(RecordClasses.InNamespace(dataTypesNamespace).Select(t => t.Name)).ToList(); }
            foreach (var name in names)
            {
                if (name == "_db_info" || name.StartsWith("sqlite_")) continue;
                try
                {
                    // Counting walks the whole table and reports a damaged page, which a plain read may not.
                    db.ExecuteScalar<int>("SELECT count(*) FROM " + SQLiteWrapper.Quote(name));
                    if (name == VariablesTable) found.variables = db.Query<DataVariable>("SELECT * FROM Variables");
                    else if (ResolveRecordClass(name) is { } type)
                        found.tables.Add((type, db.Query(db.GetMapping(type), "SELECT * FROM " + SQLiteWrapper.Quote(name))));
                }
                catch (SQLiteException) { found.lost.Add(name); }
            }
        }
        catch (SQLiteException) { }
        finally { db?.Dispose(); }
        return found;
    }

    /// <summary>Writes what was read into the new store as one unit and returns the report.</summary>
    SalvageReport CarryOver(SalvagedTables found, string keptAs)
    {
        var report = new SalvageReport { keptAs = keptAs };
        report.lost.AddRange(found.lost);
        RunAsUnit(() =>
        {
            if (found.variables is { Count: > 0 } vars && tables.ContainsKey(VariablesTable))
            {
                var declared = new HashSet<string>(dataVariablesDeclaration.Select(d => d.name));
                foreach (var v in vars)
                    if (declared.Contains(v.name ?? ""))
                        Db.Execute("UPDATE Variables SET number = ?, text = ? WHERE name = ?", v.number, v.text, v.name);
                report.recovered.Add(VariablesTable);
            }
            foreach (var (type, rows) in found.tables)
            {
                if (!tables.ContainsKey(TableOf(type))) continue;
                if (rows.Count > 0) Db.InsertAll(rows);
                report.recovered.Add(TableOf(type));
            }
        });
        ReloadCacheFromFile();
        return report;
    }
}
