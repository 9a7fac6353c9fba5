namespace Dominoes.Platform;

/// <summary>
/// The log of one engine: plain lines to standard error and, once a folder is set, to a file there. Standard
/// output is left to the results a run prints. The file rotates at <see cref="maxFileBytes"/>, keeping
/// <see cref="keptFiles"/> older files beside it (name.1 the newest); a file that can no longer be written
/// (a full disk) is given up, and logging never fails the game.
/// </summary>
public sealed class EngineLog
{
    // Standard error is the process's, so lines of games side by side must not interleave inside a line.
    static readonly object ConsoleLock = new();
    readonly object _lock = new();
    StreamWriter? _file;
    string? _path;
    public bool toConsole = true;
    public long maxFileBytes = 5 * 1024 * 1024;
    public int keptFiles = 3;
    /// <summary>Extra listeners (tests capture lines here).</summary>
    public event Action<string>? Line;

    public void OpenFile(string path)
    {
        lock (_lock)
        {
            _file?.Dispose();
            _file = null;
            _path = path;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                if (File.Exists(path) && new FileInfo(path).Length >= maxFileBytes) Rotate(path);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (IOException) { _file = null; }
            catch (UnauthorizedAccessException) { _file = null; }
        }
    }

    /// <summary>Whether a written line goes anywhere: the console, a file or a listener. A caller whose line
    /// costs work to format may skip it when nothing would receive it.</summary>
    public bool isHeard => toConsole || _file != null || Line != null;

    public void Write(string line)
    {
        if (toConsole) WriteConsole(line);
        lock (_lock) WriteFile(line);
        Line?.Invoke(line);
    }

    void WriteFile(string line)
    {
        if (_file == null) return;
        try
        {
            _file.WriteLine(line);
            if (_file.BaseStream.Length >= maxFileBytes && _path != null)
            {
                _file.Dispose();
                _file = null;
                Rotate(_path);
                _file = new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            try { _file?.Dispose(); } catch (IOException) { }
            _file = null;
            WriteConsole("The log file cannot be written any more (" + e.Message + "); the log goes on here only");
        }
    }

    /// <summary>name.(k-1) becomes name.k, the oldest is dropped, and the current file becomes name.1.</summary>
    void Rotate(string path)
    {
        File.Delete(path + "." + keptFiles);
        for (int k = keptFiles - 1; k >= 1; k--)
            if (File.Exists(path + "." + k)) File.Move(path + "." + k, path + "." + (k + 1), overwrite: true);
        File.Move(path, path + ".1", overwrite: true);
    }

    public void Close()
    {
        lock (_lock)
        {
            try { _file?.Dispose(); } catch (IOException) { }
            _file = null;
        }
    }

    internal static void WriteConsole(string line)
    {
        lock (ConsoleLock) Console.Error.WriteLine(line);
    }
}

/// <summary>
/// The log of the engine current on this thread. A line written where no engine runs (a worker thread, before
/// start-up) goes to standard error only.
/// </summary>
public static class Log
{
    static EngineLog? Current => Engine.HasCurrent ? Engine.Current.log : null;

    /// <summary>Whether the current engine's lines are echoed to standard error.</summary>
    public static bool toConsole
    {
        get => Current?.toConsole ?? true;
        set => (Current ?? throw new InvalidOperationException("No engine is running on this thread")).toConsole = value;
    }

    /// <summary>Listeners of the current engine's lines.</summary>
    public static event Action<string>? Line
    {
        add => (Current ?? throw new InvalidOperationException("No engine is running on this thread")).Line += value;
        remove { if (Current is { } log) log.Line -= value; }
    }

    /// <summary>Whether a line written now would reach the console, a file or a listener.</summary>
    public static bool isHeard => Current?.isHeard ?? true;

    public static void OpenFile(string path) => (Current ?? throw new InvalidOperationException("No engine is running on this thread")).OpenFile(path);

    public static void Write(string line)
    {
        if (Current is { } log) log.Write(line);
        else EngineLog.WriteConsole(line);
    }

    public static void Close() => Current?.Close();
}
