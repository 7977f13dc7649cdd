/*
 * Keeps log entries in memory: loggers from CreateLogger format each entry and append it to one
 * shared queue, which Lines copies out in arrival order.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Salvo.EndToEnd.Support;

/// <summary>Every line an in-process server logs, of every category, as a console logger would write it (exceptions included).</summary>
public sealed class ServerLogLines : ILoggerProvider
{
    private readonly ConcurrentQueue<string> _lines = new();

    /// <summary>
    /// Copied on each read, so a caller can enumerate the result while server threads go on
    /// logging.
    /// </summary>
    public IReadOnlyList<string> Lines => [.. _lines];

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(ServerLogLines log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var line = $"{logLevel} {category}: {formatter(state, exception)}";
            // The exception joins its message in one entry, so a single item may span several text
            // lines.
            log._lines.Enqueue(exception is null ? line : line + "\n" + exception);
        }
    }
}
