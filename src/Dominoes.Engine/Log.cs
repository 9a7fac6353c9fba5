namespace Dominoes.Platform;

/// <summary>The game's log: plain lines to standard output and, once a folder is set, to a file there.</summary>
public static class Log
{
    static readonly object _lock = new();
    static StreamWriter? _file;
    public static bool toConsole = true;
    /// <summary>Extra listeners (tests capture lines here).</summary>
    public static event Action<string>? Line;

    public static void OpenFile(string path)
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

    public static void Write(string line)
    {
        lock (_lock)
        {
            if (toConsole) Console.Out.WriteLine(line);
            _file?.WriteLine(line);
        }
        Line?.Invoke(line);
    }

    public static void Close()
    {
        lock (_lock) { _file?.Dispose(); _file = null; }
    }
}
