using System.Runtime.InteropServices;

namespace Quendrel.Desktop.Tests.Window;

/// <summary>POSIX signals sent to a child process by its id.</summary>
internal static class Signals
{
    public const int SIGINT = 2, SIGKILL = 9, SIGTERM = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    /// <summary>Sends the signal; 0 when it was delivered, -1 when not (no such process, or not allowed).</summary>
    public static int Send(int pid, int signal) => Kill(pid, signal);
}
