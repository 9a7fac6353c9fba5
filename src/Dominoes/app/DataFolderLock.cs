using System.Diagnostics;
using System.Globalization;

namespace Dominoes.App;

/// <summary>
/// One game per data folder: the file "dominoes.lock" holds the process id of the game that uses the folder.
/// It is made when the game starts and removed when it ends; a file left by a game that is gone (killed, or
/// crashed) is taken over. Two games on one folder would each write their own cached values over the other's.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "dominoes.lock";

    readonly string _path;
    readonly int _pid = Environment.ProcessId;
    bool _held;

    DataFolderLock(string path) { _path = path; }

    /// <summary>Takes the folder's lock; null, with the owner's process id, when another running game holds it.</summary>
    public static DataFolderLock? TryTake(string folder, out int ownerPid)
    {
        var path = Path.Combine(folder, FileName);
        var taken = new DataFolderLock(path);
        for (int attempt = 0; attempt < 3; attempt++)
        {
            if (TryCreate(path, taken._pid)) { taken._held = true; ownerPid = 0; return taken; }
            ownerPid = ReadOwner(path);
            if (ownerPid != 0 && ownerPid != taken._pid && IsRunningGame(ownerPid)) return null;
            // The owner is gone (or the file says nothing): the lock is free to take over.
            try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        ownerPid = ReadOwner(path);
        return null;
    }

    /// <summary>Makes the file with our id, only if there is none: written aside first, then moved in place.</summary>
    static bool TryCreate(string path, int pid)
    {
        var temp = path + "." + pid + ".new";
        try
        {
            File.WriteAllText(temp, pid.ToString(CultureInfo.InvariantCulture) + "\n");
        }
        catch (IOException)
        {
            // A full disk leaves no half-written file behind.
            try { File.Delete(temp); } catch (IOException) { }
            throw;
        }
        try
        {
            File.Move(temp, path, overwrite: false);
            return true;
        }
        catch (IOException) when (File.Exists(path))
        {
            File.Delete(temp);
            return false;
        }
    }

    static int ReadOwner(string path)
    {
        try
        {
            return int.TryParse(File.ReadAllText(path).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var pid) ? pid : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }

    /// <summary>Whether the process is alive and, where the system says what it runs, is this game.</summary>
    static bool IsRunningGame(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            if (p.HasExited) return false;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
        // A process id reused by another program does not hold the folder.
        var cmdline = "/proc/" + pid + "/cmdline";
        if (!File.Exists(cmdline)) return true;
        try
        {
            var text = File.ReadAllText(cmdline);
            return text.Contains("Dominoes", StringComparison.OrdinalIgnoreCase) || text.Contains("dominoes", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    /// <summary>Frees the folder: the file goes, if it is still ours.</summary>
    public void Dispose()
    {
        if (!_held) return;
        _held = false;
        try
        {
            if (ReadOwner(_path) == _pid) File.Delete(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
