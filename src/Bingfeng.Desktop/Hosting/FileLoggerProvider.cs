/*
 * Formats log entries of Information and above and appends them to one file. A FileLogger holds
 * just its category and passes finished text to the provider's Write, where a lock keeps lines
 * from different threads whole.
 */
using Microsoft.Extensions.Logging;

namespace Bingfeng.Desktop.Hosting;

/// <summary>Appends log lines to bingfeng.log in the player's data folder, so a player can send it with a report.</summary>
public sealed class FileLoggerProvider(string path) : ILoggerProvider
{
    readonly Lock gate = new();
    StreamWriter? writer;

    public ILogger CreateLogger(string categoryName) => new FileLogger(this, categoryName);

    void Write(string line)
    {
        lock (gate)
        {
            try
            {
                // Opened on the first line, so a run that logs nothing creates no file. AutoFlush
                // hands each line to the file at once, and the share mode lets others open the log
                // meanwhile.
                writer ??= new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                writer.WriteLine(line);
            }
            catch (IOException)
            {
                // A log that cannot be written must never stop the game.
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            // With the field cleared, a second Dispose does nothing and a later line reopens the
            // file for appending.
            writer = null;
        }
    }

    sealed class FileLogger(FileLoggerProvider owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
            {
                return;
            }
            var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {logLevel,-11} {category}: {formatter(state, exception)}";
            owner.Write(exception is null ? line : line + Environment.NewLine + exception);
        }
    }
}
