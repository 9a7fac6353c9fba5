/*
 * Log calls format their line on the calling thread and put it in a bounded queue, and one
 * background thread drains that queue into a file opened for appending. Loggers made here share
 * their provider's queue, so lines of different categories end up in one file in the order they
 * were queued. Dispose closes the queue, which lets the writer finish what is left and end.
 */
using System.Collections.Concurrent;

namespace Dominoes.Server.Logging;

/// <summary>
/// Plain log lines ("time level category: message") appended to a file in the data folder, written by one
/// background thread so that a request never waits for the disk.
/// </summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    public const string FileName = "dominoes-server.log";

    readonly BlockingCollection<string> _lines = new(boundedCapacity: 10_000);
    readonly Thread _writer;

    public FileLoggerProvider(string folder)
    {
        Directory.CreateDirectory(folder);
        // Opened here rather than on the writer thread, so a file that can't be opened fails the
        // constructor. The sharing mode lets other processes read the log while it is being
        // written.
        var stream = new FileStream(Path.Combine(folder, FileName), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _writer = new Thread(() =>
        {
            using var w = new StreamWriter(stream) { AutoFlush = false };
            foreach (var line in _lines.GetConsumingEnumerable())
            {
                w.WriteLine(line);
                // Flushing only once the queue is empty lets a burst go out in large writes, while
                // a lone line still reaches the file at once.
                if (_lines.Count == 0) w.Flush();
            }
        }) { IsBackground = true, Name = "log file" };
        _writer.Start();
    }

    public ILogger CreateLogger(string categoryName) => new FileLogger(categoryName, this);

    // A full queue drops the line rather than holding a request up.
    void Write(string line) => _lines.TryAdd(line);

    public void Dispose()
    {
        // Closing the queue ends the writer's loop after the remaining lines, and leaving its
        // using scope flushes the file. The wait is capped at two seconds, so a stuck disk can't
        // hold up shutdown.
        _lines.CompleteAdding();
        _writer.Join(TimeSpan.FromSeconds(2));
    }

    sealed class FileLogger : ILogger
    {
        readonly string _category;
        readonly FileLoggerProvider _owner;

        public FileLogger(string category, FileLoggerProvider owner)
        {
            _category = category;
            _owner = owner;
        }

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var line = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss") + " " + logLevel + " " + _category + ": " + formatter(state, exception);
            // Only the type and message of the outer exception are kept, without stack trace or
            // inner exceptions.
            if (exception != null) line += " " + exception.GetType().Name + ": " + exception.Message;
            _owner.Write(line);
        }
    }
}
