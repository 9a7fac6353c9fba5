using SQLite;

namespace Dominoes.Store;

/// <summary>Why a write to a store failed, in the terms the player is told.</summary>
public enum StoreWriteFailure
{
    /// <summary>The disk (or the player's quota) is full.</summary>
    DiskFull,
    /// <summary>The file or its folder cannot be written (permissions, a read-only disk).</summary>
    NotWritable,
    /// <summary>Anything else the file system or SQLite reported.</summary>
    Other,
}

/// <summary>
/// A write that the store could not make. Whatever the unit of work it belonged to had written is rolled back,
/// both in the file and in the store's cache, so the store still holds the state before the step.
/// </summary>
public sealed class StoreWriteException : DataManagerException
{
    public readonly StoreWriteFailure failure;

    public StoreWriteException(string message, StoreWriteFailure failure, Exception inner) : base(message, inner) => this.failure = failure;

    /// <summary>Sorts an error of SQLite or of the file system into what the player is told.</summary>
    public static StoreWriteFailure Classify(Exception e) => e switch
    {
        SQLiteException { Result: SQLite3.Result.Full } => StoreWriteFailure.DiskFull,
        SQLiteException { Result: SQLite3.Result.ReadOnly or SQLite3.Result.Perm or SQLite3.Result.CannotOpen or SQLite3.Result.AccessDenied }
            => StoreWriteFailure.NotWritable,
        SQLiteException s when s.Message.Contains("disk is full", StringComparison.OrdinalIgnoreCase) => StoreWriteFailure.DiskFull,
        UnauthorizedAccessException => StoreWriteFailure.NotWritable,
        IOException io when IsDiskFull(io) => StoreWriteFailure.DiskFull,
        _ => StoreWriteFailure.Other,
    };

    // ENOSPC and EDQUOT on Unix, ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
    static bool IsDiskFull(IOException e) => (e.HResult & 0xFFFF) is 28 or 122 or 112 or 39;
}
