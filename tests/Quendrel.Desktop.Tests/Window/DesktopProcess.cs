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
        if (FindOnPath("Xvfb") == null) return "Xvfb is not installed (Debian package xvfb)";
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
    /// Runs the program in a virtual display of its own. The test starts Xvfb itself on a display number it
    /// picks (a wrapper script's own search for a free number races with other test processes, and its clean-up
    /// can turn the program's exit code into its own); a display that fails to start is tried again under
    /// another number.
    /// </summary>
    public static Result Run(string workDir, IEnumerable<string> args, TimeSpan timeout)
    {
        var list = args.ToList();
        for (var attempt = 0; attempt < 6; attempt++)
        {
            var display = 200 + Random.Shared.Next(0, 3000);
            using var server = StartDisplay(display);
            if (server == null) continue;
            try { return RunOnce(workDir, list, timeout, display); }
            finally { StopDisplay(server); }
        }
        throw new InvalidOperationException("No virtual display could be started (Xvfb).");
    }

    private static Process? StartDisplay(int display)
    {
        var output = new StringBuilder();
        var socket = $"/tmp/.X11-unix/X{display}";
        if (File.Exists(socket) || File.Exists($"/tmp/.X{display}-lock")) return null;
        var psi = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { ":" + display.ToString(System.Globalization.CultureInfo.InvariantCulture), "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" })
            psi.ArgumentList.Add(a);
        var p = new Process { StartInfo = psi };
        var sink = output;
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (sink) sink.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (sink) sink.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (p.HasExited) { p.Dispose(); return null; }
            // The display is ready once its socket exists (a socket counts as a file here).
            if (File.Exists(socket)) return p;
            Thread.Sleep(20);
        }
        StopDisplay(p);
        p.Dispose();
        return null;
    }

    private static void StopDisplay(Process server)
    {
        try
        {
            if (!server.HasExited) server.Kill(entireProcessTree: true);
            server.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
    }

    /// <summary>The program's start: its assembly, its own log file, the display, and no backend or avatar setting of the caller's.</summary>
    private static ProcessStartInfo StartInfo(string workDir, string log, IEnumerable<string> args, int display)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = workDir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { DesktopDll(), "--log", log }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = ":" + display.ToString(System.Globalization.CultureInfo.InvariantCulture);
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment.Remove("QUENDREL_BACKEND");
        psi.Environment.Remove("QUENDREL_AVATARS");
        return psi;
    }

    /// <summary>
    /// A program started in a display of its own and left running, for tests that end it themselves (with a
    /// signal). Disposing it kills what is left of it and stops the display.
    /// </summary>
    public sealed class Running : IDisposable
    {
        private readonly Process server;
        private readonly StringBuilder output = new();

        internal Running(Process server, Process program, string log)
        {
            this.server = server;
            Program = program;
            LogPath = log;
            program.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
            program.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
            program.Start();
            program.BeginOutputReadLine();
            program.BeginErrorReadLine();
        }

        public Process Program { get; }
        public string LogPath { get; }
        public string Output { get { lock (output) return output.ToString(); } }
        public string LogText => File.Exists(LogPath) ? File.ReadAllText(LogPath) : "";

        public void Dispose()
        {
            try { if (!Program.HasExited) Program.Kill(entireProcessTree: true); Program.WaitForExit(5000); }
            catch (InvalidOperationException) { }
            Program.Dispose();
            StopDisplay(server);
            server.Dispose();
        }
    }

    /// <summary>Starts the program in a display of its own and returns at once.</summary>
    public static Running Start(string workDir, IEnumerable<string> args)
    {
        var list = args.ToList();
        for (var attempt = 0; attempt < 6; attempt++)
        {
            var display = 200 + Random.Shared.Next(0, 3000);
            var server = StartDisplay(display);
            if (server == null) continue;
            var log = Path.Combine(workDir, "quendrel.log");
            if (File.Exists(log)) File.Delete(log);
            return new Running(server, new Process { StartInfo = StartInfo(workDir, log, list, display) }, log);
        }
        throw new InvalidOperationException("No virtual display could be started (Xvfb).");
    }

    private static Result RunOnce(string workDir, List<string> args, TimeSpan timeout, int display)
    {
        var log = Path.Combine(workDir, "quendrel.log");
        if (File.Exists(log)) File.Delete(log);
        var psi = StartInfo(workDir, log, args, display);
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
