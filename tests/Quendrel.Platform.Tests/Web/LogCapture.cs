namespace Quendrel.Platform.Tests.Web;

/// <summary>Gives the current thread a fresh engine log for the test's duration and exposes what was written.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly EngineLog log = new();

    public LogCapture() => EngineLog.Current = log;

    public IReadOnlyList<LogEntry> Entries => log.History;

    public IEnumerable<LogEntry> Warnings => Entries.Where(e => e.Level == LogLevel.Warning);

    public void Dispose() => EngineLog.Current = null!;
}
