/*
 * Collects log output in memory: the loggers made by CreateLogger append to the one queue the
 * provider owns, and Text joins that queue into a single string for tests to search.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Bingfeng.Server.Tests;

/// <summary>Keeps every log line the server writes, to look for secrets in them.</summary>
public sealed class CapturedLog : ILoggerProvider
{
    private readonly ConcurrentQueue<string> _lines = new();

    public string Text => string.Join('\n', _lines);

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, _lines);

    public void Dispose()
    {
    }

    private sealed class Logger(string category, ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The exception is written out in full after the message, so a stack trace shows up in
        /// Text as further lines.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter) =>
            lines.Enqueue($"{category} {logLevel}: {formatter(state, exception)} {exception}");
    }
}
