using Microsoft.Extensions.Logging;

namespace LocalServer.Tests.Rules.Logging;

/// <summary>Collects the stand-in server's log lines as its providers would write them: level, formatted text, exception.</summary>
public sealed class ServerLogCapture : ILoggerProvider
{
    private readonly List<(LogLevel Level, string Text, Exception? Error)> _lines = [];

    public IReadOnlyList<(LogLevel Level, string Text, Exception? Error)> Lines
    {
        get { lock (_lines) return _lines.ToList(); }
    }

    /// <summary>Sets the options to log everything from Information up into this capture.</summary>
    public void Attach(Tools.LocalServer.LocalServerOptions options)
    {
        options.LogLevel = LogLevel.Information;
        options.ConfigureLogging = logging => logging.AddProvider(this);
    }

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    public void Dispose() { }

    private sealed class Logger(ServerLogCapture capture) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            lock (capture._lines) capture._lines.Add((logLevel, formatter(state, exception), exception));
        }
    }
}
