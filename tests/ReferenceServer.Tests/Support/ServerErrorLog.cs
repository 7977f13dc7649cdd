/*
 * Collects error lines from every logger category into one queue. The logging system calls
 * CreateLogger per category, and each logger writes back to the provider that made it, so Text
 * shows them together in order of arrival.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Salvo.ReferenceServer.Tests.Support;

/// <summary>Keeps what a server under test logged as an error, exceptions included, for a failing test to show.</summary>
public sealed class ServerErrorLog : ILoggerProvider
{
    /// <summary>
    /// Requests may log from several threads at once while a test reads Text.
    /// </summary>
    private readonly ConcurrentQueue<string> _lines = new();

    public string Text => _lines.IsEmpty ? "(nothing logged)" : string.Join(Environment.NewLine, _lines);

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    /// <summary>
    /// Nothing is held that needs releasing, and the collected lines stay readable.
    /// </summary>
    public void Dispose()
    {
    }

    private sealed class Logger(ServerErrorLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Error;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Log can be called without asking IsEnabled first, so the level is checked again
            // here.
            if (IsEnabled(logLevel))
            {
                log._lines.Enqueue($"{category}: {formatter(state, exception)} {exception}");
            }
        }
    }
}
