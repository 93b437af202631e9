using System.Diagnostics;
using System.Text;

namespace Quendrel.Desktop.Tests.Window;

/// <summary>Runs the desktop program as a child process in a virtual X display.</summary>
internal static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Output, string LogText, bool TimedOut);

    /// <summary>The reason window tests cannot run here, or null when they can.</summary>
    public static string? MissingReason()
    {
        if (!OperatingSystem.IsLinux()) return "window tests run on Linux under Xvfb";
        if (FindOnPath("xvfb-run") == null) return "xvfb-run is not installed (Debian package xvfb)";
        return null;
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>The program's assembly, built beside the test assembly.</summary>
    public static string DesktopDll()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Quendrel.Desktop.dll");
        if (!File.Exists(path)) throw new FileNotFoundException("The desktop program was not built next to the tests.", path);
        return path;
    }

    /// <summary>
    /// Runs the program in a display of its own. Display numbers are picked here rather than by "xvfb-run -a",
    /// whose search races with other test processes starting displays at the same moment; a display that fails
    /// to start is tried again under another number.
    /// </summary>
    public static Result Run(string workDir, IEnumerable<string> args, TimeSpan timeout)
    {
        var list = args.ToList();
        Result result = null!;
        for (var attempt = 0; attempt < 4; attempt++)
        {
            var display = 200 + Random.Shared.Next(0, 3000);
            result = RunOnce(workDir, list, timeout, display);
            var displayFailed = result.Output.Contains("Xvfb failed to start", StringComparison.Ordinal)
                || result.Output.Contains("Server is already active", StringComparison.Ordinal);
            if (!displayFailed) return result;
        }
        return result;
    }

    private static Result RunOnce(string workDir, List<string> args, TimeSpan timeout, int display)
    {
        var log = Path.Combine(workDir, "quendrel.log");
        if (File.Exists(log)) File.Delete(log);
        var psi = new ProcessStartInfo("xvfb-run")
        {
            WorkingDirectory = workDir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-n", display.ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1280x720x24", "dotnet", DesktopDll(), "--log", log }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("QUENDREL_BACKEND");
        psi.Environment.Remove("QUENDREL_AVATARS");
        var output = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var timedOut = !p.WaitForExit((int)timeout.TotalMilliseconds);
        if (timedOut)
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit(5000);
        }
        else p.WaitForExit();
        var logText = File.Exists(log) ? File.ReadAllText(log) : "";
        string text;
        lock (output) text = output.ToString();
        return new Result(timedOut ? -1 : p.ExitCode, text, logText, timedOut);
    }
}
