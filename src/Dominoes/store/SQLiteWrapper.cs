using System.Collections;
using SQLite;
using Dominoes.App;

namespace Dominoes.Store;

/// <summary>
/// The one open database file of a table store: positional-argument statements, queries into records by
/// column name, and record-to-table writes (the table of a record is its class's short name).
/// </summary>
public sealed class SQLiteWrapper : IDisposable
{
    readonly SQLiteConnection _db;

    public string databasePath { get; }
    public bool isReadOnly { get; }

    /// <summary>Called with each statement before it runs; lets a test stop a rebuild at any step.</summary>
    internal Action<string>? beforeStatement;

    public SQLiteWrapper(string path, bool readOnly)
    {
        databasePath = path;
        isReadOnly = readOnly;
        var flags = readOnly ? SQLiteOpenFlags.ReadOnly : SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.Create;
        _db = new SQLiteConnection(path, flags | SQLiteOpenFlags.FullMutex, storeDateTimeAsTicks: true);
    }

    public SQLiteConnection connection => _db;

    /// <summary>Double-quotes an identifier so a table or column name read from a file can never act as SQL.</summary>
    public static string Quote(string identifier) => "\"" + identifier.Replace("\"", "\"\"") + "\"";

    public int Execute(string sql, params object?[] args)
    {
        beforeStatement?.Invoke(sql);
        return _db.Execute(sql, args);
    }

    public List<T> Query<T>(string sql, params object?[] args) where T : new() => _db.Query<T>(sql, args);

    /// <summary>Every result row as a new record of <paramref name="recordClass"/>.</summary>
    public List<object> Query(Type recordClass, string sql, params object?[] args) =>
        _db.Query(_db.GetMapping(recordClass), sql, args);

    public T QueryFirstRecord<T>(out bool found, string sql, params object?[] args) where T : new()
    {
        var rows = _db.Query<T>(sql, args);
        found = rows.Count > 0;
        return found ? rows[0] : default!;
    }

    public int Insert(object record)
    {
        beforeStatement?.Invoke("INSERT");
        return _db.Insert(record);
    }

    public int InsertAll(IEnumerable records)
    {
        beforeStatement?.Invoke("INSERT ALL");
        return _db.InsertAll(records, runInTransaction: !_db.IsInTransaction);
    }

    public int UpdateTable(object record)
    {
        beforeStatement?.Invoke("UPDATE");
        return _db.Update(record);
    }

    public int Delete<T>(object record)
    {
        beforeStatement?.Invoke("DELETE");
        return _db.Delete(record);
    }

    public void CreateTable<T>() => CreateTable(typeof(T));

    public void CreateTable(Type recordClass)
    {
        beforeStatement?.Invoke("CREATE TABLE " + recordClass.Name);
        _db.CreateTable(recordClass);
    }

    public bool IsInTransaction => _db.IsInTransaction;
    public void BeginTransaction() => _db.BeginTransaction();
    public void Commit() => _db.Commit();
    public void Rollback() => _db.Rollback();

    /// <summary>Runs <paramref name="body"/> as one transaction: all of it is kept, or none of it.</summary>
    public void InTransaction(Action body)
    {
        BeginTransaction();
        try
        {
            body();
            Commit();
        }
        catch
        {
            if (_db.IsInTransaction) Rollback();
            throw;
        }
    }

    public void Dispose() => _db.Dispose();
}
