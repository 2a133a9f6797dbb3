/*
 * Plugs into a server's logging as a provider: each category gets its own logger, and all append
 * to one concurrent queue, so lines from several threads can arrive while a test reads.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace LocalServer.Tests;

/// <summary>Keeps every line a server logs, with its category and level, for a test to read.</summary>
internal sealed class ServerLogCapture : ILoggerProvider
{
    public ConcurrentQueue<(string Category, LogLevel Level, string Text)> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose() { }

    private sealed class Logger(ServerLogCapture owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The text is formatted at once; the exception survives only as far as the formatter
        /// writes it out.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Lines.Enqueue((category, logLevel, formatter(state, exception)));
    }
}
