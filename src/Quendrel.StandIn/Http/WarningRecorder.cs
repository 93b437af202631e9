/*
 * Plugs into logging as a provider whose loggers all append lines of Warning level and above to
 * one shared list, which Lines hands out as a snapshot.
 */
using Microsoft.Extensions.Logging;

namespace Quendrel.StandIn;

/// <summary>Keeps the warnings the stand-in logged (tests read them to check what is logged, and how often).</summary>
internal sealed class WarningRecorder : ILoggerProvider
{
    /// <summary>
    /// Once this many lines are held, later ones are dropped and the earliest stay.
    /// </summary>
    private const int Max = 1000;
    private readonly List<string> _lines = new();

    /// <summary>
    /// Copies under the lock, so a caller can enumerate while other threads log.
    /// </summary>
    public IReadOnlyList<string> Lines { get { lock (_lines) return _lines.ToArray(); } }

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose() { }

    private sealed class Logger(WarningRecorder owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            lock (owner._lines)
            {
                if (owner._lines.Count < Max) owner._lines.Add($"{category}: {formatter(state, exception)}");
            }
        }
    }
}
