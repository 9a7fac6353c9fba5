using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Dominoes.Server.Store;

/// <summary>Which database engine is behind the store. The SQL is the same for both; only opening differs.</summary>
public enum StoreKind { Sqlite, Postgres }

/// <summary>
/// Opens connections to the server's store: a SQLite file in the data folder by default, PostgreSQL when a
/// connection string is given. Every query of the server is written once, in the SQL both engines speak.
/// </summary>
public sealed class Database : IDisposable
{
    public const string SqliteFileName = "dominoes-server.db";

    public StoreKind kind { get; }
    readonly string _connectionString;
    readonly NpgsqlDataSource? _postgres;

    Database(StoreKind kind, string connectionString)
    {
        this.kind = kind;
        _connectionString = connectionString;
        if (kind == StoreKind.Postgres) _postgres = NpgsqlDataSource.Create(connectionString);
    }

    public static Database Sqlite(string file)
    {
        SqliteNative.Init();
        var builder = new SqliteConnectionStringBuilder { DataSource = file, Pooling = true, DefaultTimeout = 30 };
        var db = new Database(StoreKind.Sqlite, builder.ToString());
        // Readers never wait for the writer and a commit costs no sync of the main file.
        using var c = db.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode=WAL;";
        cmd.ExecuteNonQuery();
        return db;
    }

    public static Database Postgres(string connectionString) => new(StoreKind.Postgres, connectionString);

    public DbConnection Open()
    {
        if (_postgres != null) return _postgres.OpenConnection();
        var c = new SqliteConnection(_connectionString);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON;";
        cmd.ExecuteNonQuery();
        return c;
    }

    public async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        if (_postgres != null) return await _postgres.OpenConnectionAsync(cancel).ConfigureAwait(false);
        return Open();
    }

    /// <summary>Runs one request's writes in one transaction: all of them land, or none.</summary>
    public async Task<T> InTransaction<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel = default)
    {
        await using var c = await OpenAsync(cancel).ConfigureAwait(false);
        // SQLite's transactions start IMMEDIATE here, so two writers queue at BEGIN instead of failing at commit.
        await using var tx = await c.BeginTransactionAsync(cancel).ConfigureAwait(false);
        var result = await work(c, tx).ConfigureAwait(false);
        await tx.CommitAsync(cancel).ConfigureAwait(false);
        return result;
    }

    public void Dispose()
    {
        _postgres?.Dispose();
        if (kind == StoreKind.Sqlite) SqliteConnection.ClearAllPools();
    }
}

/// <summary>Hooks Microsoft.Data.Sqlite to the same native SQLite build as the game's store uses.</summary>
static class SqliteNative
{
    static readonly Lazy<bool> Ready = new(() =>
    {
        SQLitePCL.raw.SetProvider(new SQLitePCL.SQLite3Provider_e_sqlite3());
        return true;
    });

    public static void Init() => _ = Ready.Value;
}
