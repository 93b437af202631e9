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

    [DllImport("libc", EntryPoint = "signal", SetLastError = true)]
    private static extern IntPtr SetHandler(int signal, IntPtr handler);

    /// <summary>
    /// A test run started in the background of a shell has SIGINT ignored, and a child keeps an ignored signal
    /// ignored (as a program should). Puts SIGINT back to its default in this process, so the programs it starts
    /// next can be interrupted; does nothing when SIGINT is not ignored.
    /// </summary>
    public static void HearInterrupts()
    {
        if (IsIgnored(SIGINT)) SetHandler(SIGINT, IntPtr.Zero);
    }

    /// <summary>Whether this process ignores the signal, from the SigIgn mask of /proc/self/status.</summary>
    public static bool IsIgnored(int signal)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (!line.StartsWith("SigIgn:", StringComparison.Ordinal)) continue;
            var mask = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
            return (mask & (1UL << (signal - 1))) != 0;
        }
        return false;
    }
}
