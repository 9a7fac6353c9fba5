using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Dominoes.Server.Store;

/// <summary>
/// Connections for the hot reads that every request makes (the player check, "getUserData"): no transaction,
/// one statement a round trip, and the SQL compiled once. SQLite compiles a statement on every new command, so
/// this pool keeps its connections open with their commands prepared and reuses both; PostgreSQL's driver keeps
/// prepared statements on its own pooled connections (automatic preparation), so there a lease is a pooled
/// connection and a fresh command.
/// </summary>
public sealed class ReadPool : IDisposable
{
    /// <summary>Idle SQLite connections kept open; more are opened under load and closed when returned.</summary>
    public const int MaxIdle = 64;

    readonly Database _db;
    readonly ConcurrentBag<ReadSession> _idle = new();
    int _idleCount;
    bool _disposed;

    public ReadPool(Database db) => _db = db;

    public async ValueTask<ReadSession> Rent()
    {
        if (_db.kind == StoreKind.Sqlite && _idle.TryTake(out var kept))
        {
            Interlocked.Decrement(ref _idleCount);
            return kept;
        }
        var c = await _db.OpenForReadsAsync().ConfigureAwait(false);
        return new ReadSession(this, c, keepsCommands: _db.kind == StoreKind.Sqlite);
    }

    internal void Return(ReadSession session)
    {
        if (session.keepsCommands && !session.broken && !Volatile.Read(ref _disposed) && Interlocked.Increment(ref _idleCount) <= MaxIdle)
        {
            _idle.Add(session);
            return;
        }
        if (session.keepsCommands && !session.broken) Interlocked.Decrement(ref _idleCount);
        session.Close();
    }

    public void Dispose()
    {
        Volatile.Write(ref _disposed, true);
        while (_idle.TryTake(out var s)) s.Close();
    }
}

/// <summary>One leased read connection. Dispose hands it back to its pool.</summary>
public sealed class ReadSession : IAsyncDisposable
{
    readonly ReadPool _pool;
    readonly Dictionary<string, DbCommand> _commands = new(StringComparer.Ordinal);
    readonly List<DbCommand> _oneOff = new();
    public readonly DbConnection connection;
    internal readonly bool keepsCommands;
    /// <summary>Set when a command failed: the connection is closed instead of kept.</summary>
    internal bool broken;

    internal ReadSession(ReadPool pool, DbConnection connection, bool keepsCommands)
    {
        _pool = pool;
        this.connection = connection;
        this.keepsCommands = keepsCommands;
    }

    /// <summary>
    /// The command for <paramref name="sql"/> with these parameter values. On a kept SQLite connection the same
    /// prepared command comes back each time with its values replaced.
    /// </summary>
    public DbCommand Command(string sql, params (string name, object value)[] values)
    {
        if (keepsCommands && _commands.TryGetValue(sql, out var kept))
        {
            foreach (var (name, value) in values) kept.Parameters[name].Value = value;
            return kept;
        }
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in values)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        if (keepsCommands)
        {
            cmd.Prepare();
            _commands[sql] = cmd;
        }
        else _oneOff.Add(cmd);
        return cmd;
    }

    /// <summary>Runs a read; a fault of the store marks the connection so that it is not reused.</summary>
    public async Task<T> Run<T>(Func<ReadSession, Task<T>> read)
    {
        try { return await read(this).ConfigureAwait(false); }
        catch { broken = true; throw; }
    }

    internal void Close()
    {
        foreach (var cmd in _commands.Values) cmd.Dispose();
        _commands.Clear();
        foreach (var cmd in _oneOff) cmd.Dispose();
        _oneOff.Clear();
        connection.Dispose();
    }

    public ValueTask DisposeAsync()
    {
        foreach (var cmd in _oneOff) cmd.Dispose();
        _oneOff.Clear();
        _pool.Return(this);
        return ValueTask.CompletedTask;
    }
}
