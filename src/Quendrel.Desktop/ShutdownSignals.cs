using System.Runtime.InteropServices;

namespace Quendrel.Desktop;

/// <summary>
/// Turns SIGTERM and SIGINT (a service manager's or a desktop session's stop, the terminal's Ctrl-C) into a
/// request to end the program cleanly: the frame loop sees <see cref="Received"/> and ends as if the window were
/// closed, so Chromium is stopped, its profile removed and the closing log line written. A second signal while
/// the first is still being handled ends the process at once.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile string? received;

    public ShutdownSignals()
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
            registrations.Add(PosixSignalRegistration.Create(signal, Handle));
    }

    /// <summary>The name of the first signal received ("SIGTERM", "SIGINT"), or null while none came.</summary>
    public string? Received => received;

    private void Handle(PosixSignalContext context)
    {
        if (received != null) return;   // the second one: the default action ends the process
        received = context.Signal == PosixSignal.SIGTERM ? "SIGTERM" : "SIGINT";
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
