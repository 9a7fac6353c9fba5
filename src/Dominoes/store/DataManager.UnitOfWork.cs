using SQLite;
using Dominoes.App;

namespace Dominoes.Store;

// One logical step of the game (a round's end, a game's end, keys given for levels, a chest bought) writes
// several rows and variables; the unit of work makes them one transaction.
//
//     metrics.RunAsUnit(() =>
//     {
//         metrics.SetVariable("keys", keys - price);
//         metrics.AddRowData(new gadgets { dict_gadget_id = prize, number = 1 });
//     });
//
// Either every write of the body is committed together, or, when the body or the commit throws, none is: the
// transaction is rolled back and the cache is read again from the file, so that what the store hands out
// matches what is stored. A failed write comes out as a StoreWriteException (a DataManagerException), which
// says whether the disk is full or the file cannot be written. Units nest: an inner unit joins the outer one,
// and only the outermost commits. Every single write outside a unit is a unit of its own.
//
// What the player is told about a step (a notice, a window) waits for the step to be stored: AfterCommit holds
// it until the outermost unit commits, and drops it when the unit rolls back.
public partial class DataManager
{
    int _unitDepth;
    StoreWriteException? _unitFailure;
    readonly List<Action> _afterCommit = new();

    /// <summary>
    /// Runs <paramref name="action"/> once the open unit of work has committed, or at once outside a unit; a unit
    /// that rolls back drops it.
    /// </summary>
    public void AfterCommit(Action action)
    {
        if (_unitDepth > 0) _afterCommit.Add(action);
        else action();
    }

    /// <summary>True while a unit of work is open on this store.</summary>
    public bool inUnitOfWork => _unitDepth > 0;

    /// <summary>Runs <paramref name="body"/> as one unit of work (see the note at the top of this file).</summary>
    public void RunAsUnit(Action body) => RunAsUnit(() => { body(); return 0; });

    /// <summary>As <see cref="RunAsUnit(Action)"/>, returning the body's result.</summary>
    public T RunAsUnit<T>(Func<T> body)
    {
        if (_unitDepth > 0)
        {
            _unitDepth++;
            try { return body(); }
            catch (Exception e) when (e is SQLiteException or IOException or UnauthorizedAccessException)
            {
                // The outer unit must not commit what is left, even when its body handles this error.
                _unitFailure = WriteFailed(e);
                throw _unitFailure;
            }
            finally { _unitDepth--; }
        }
        var db = Db;
        try
        {
            db.BeginTransaction();
        }
        catch (SQLiteException e)
        {
            throw WriteFailed(e);
        }
        _unitDepth = 1;
        _unitFailure = null;
        _afterCommit.Clear();
        T committed;
        try
        {
            var result = body();
            _unitDepth = 0;
            if (_unitFailure != null) throw _unitFailure;
            db.Commit();
            committed = result;
        }
        catch (Exception e)
        {
            _unitDepth = 0;
            _unitFailure = null;
            _afterCommit.Clear();
            RollBackAndReload(db);
            if (e is SQLiteException or IOException or UnauthorizedAccessException) throw WriteFailed(e);
            throw;
        }
        // Outside the try: what follows a stored step cannot roll it back.
        var waiting = _afterCommit.ToArray();
        _afterCommit.Clear();
        foreach (var action in waiting) action();
        return committed;
    }

    StoreWriteException WriteFailed(Exception e)
    {
        var failure = StoreWriteException.Classify(e);
        Log.Write("Store " + Path.GetFileName(sqlite?.databasePath ?? databaseFile) + ": a write failed (" + failure + "): " + e.Message);
        return new StoreWriteException("Writing " + Path.GetFileName(databaseFile) + " failed: " + e.Message, failure, e);
    }

    void RollBackAndReload(SQLiteWrapper db)
    {
        try
        {
            if (db.IsInTransaction) db.Rollback();
        }
        catch (SQLiteException e) when (e.Message.Contains("no transaction is active"))
        {
            // SQLite has already rolled back what the failed statement or commit left.
        }
        catch (SQLiteException e)
        {
            Log.Write("Store: the rollback reported " + e.Message);
        }
        ReloadCacheFromFile();
    }

    /// <summary>Drops every cached row and variable and reads them again from the file.</summary>
    public void ReloadCacheFromFile()
    {
        if (!enableDataCaching) return;
        cache = new();
        try
        {
            LoadDatabaseData();
        }
        catch (SQLiteException e)
        {
            // An unreadable file leaves the tables uncached; reads then go to the file and report their own errors.
            Log.Write("Store: the cache could not be read again: " + e.Message);
            cache = new();
        }
    }
}
