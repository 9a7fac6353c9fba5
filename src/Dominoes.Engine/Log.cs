namespace Dominoes.Platform;

/// <summary>The log of one engine: plain lines to standard output and, once a folder is set, to a file there.</summary>
public sealed class EngineLog
{
    // Standard output is the process's, so lines of games side by side must not interleave inside a line.
    static readonly object ConsoleLock = new();
    readonly object _lock = new();
    StreamWriter? _file;
    public bool toConsole = true;
    /// <summary>Extra listeners (tests capture lines here).</summary>
    public event Action<string>? Line;

    public void OpenFile(string path)
    {
        lock (_lock)
        {
            _file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (IOException) { _file = null; }
            catch (UnauthorizedAccessException) { _file = null; }
        }
    }

    public void Write(string line)
    {
        if (toConsole) WriteConsole(line);
        lock (_lock) _file?.WriteLine(line);
        Line?.Invoke(line);
    }

    public void Close()
    {
        lock (_lock) { _file?.Dispose(); _file = null; }
    }

    internal static void WriteConsole(string line)
    {
        lock (ConsoleLock) Console.Out.WriteLine(line);
    }
}

/// <summary>
/// The log of the engine current on this thread. A line written where no engine runs (a worker thread, before
/// start-up) goes to standard output only.
/// </summary>
public static class Log
{
    static EngineLog? Current => Engine.HasCurrent ? Engine.Current.log : null;

    /// <summary>Whether the current engine's lines are echoed to standard output.</summary>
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

    public static void OpenFile(string path) => (Current ?? throw new InvalidOperationException("No engine is running on this thread")).OpenFile(path);

    public static void Write(string line)
    {
        if (Current is { } log) log.Write(line);
        else EngineLog.WriteConsole(line);
    }

    public static void Close() => Current?.Close();
}
