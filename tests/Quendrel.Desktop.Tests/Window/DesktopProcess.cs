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
    /// Runs the program in a virtual display of its own. The test starts Xvfb itself (a wrapper script's clean-up
    /// can turn the program's exit code into its own); a display that fails to start is tried again.
    /// </summary>
    public static Result Run(string workDir, IEnumerable<string> args, TimeSpan timeout)
    {
        var list = args.ToList();
        using var server = Display.Start();
        return RunOnce(workDir, list, timeout, server.Number);
    }

    /// <summary>
    /// An Xvfb server of the test's own. Xvfb picks the display number itself (<c>-displayfd</c>): it takes the
    /// first number whose socket it can bind, so two servers started at once never share one, and sockets or lock
    /// files left by a server that was killed do not count as taken. It writes the number once it accepts
    /// clients, so the display is ready when the number is read. Disposing it ends the server with SIGTERM, so it
    /// removes its socket, and kills it only when it does not end in time.
    /// </summary>
    public sealed class Display : IDisposable
    {
        private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(30);
        private static readonly TimeSpan StopPatience = TimeSpan.FromSeconds(5);
        private readonly Process process;

        private Display(Process process, int number)
        {
            this.process = process;
            Number = number;
        }

        public int Number { get; }

        /// <summary>The server's process id (for checks that it is gone).</summary>
        public int ProcessId => process.Id;

        /// <summary>Starts a server, trying again a few times when one fails to come up.</summary>
        public static Display Start()
        {
            var why = new List<string>();
            for (var attempt = 0; attempt < 4; attempt++)
            {
                var display = TryStart(out var failure);
                if (display != null) return display;
                why.Add(failure);
            }
            throw new InvalidOperationException("No virtual display could be started (Xvfb):\n" + string.Join("\n", why));
        }

        private static Display? TryStart(out string failure)
        {
            var psi = new ProcessStartInfo("Xvfb")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // The display number goes to standard output, the server's own messages to standard error.
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" })
                psi.ArgumentList.Add(a);
            var p = new Process { StartInfo = psi };
            var errors = new StringBuilder();
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
            p.Start();
            p.BeginErrorReadLine();
            var line = p.StandardOutput.ReadLineAsync();
            if (line.Wait(StartPatience) && int.TryParse(line.Result, System.Globalization.NumberStyles.None,
                    System.Globalization.CultureInfo.InvariantCulture, out var number))
            {
                var display = new Display(p, number);
                // Nothing more is written there; reading on keeps the pipe from filling should that change.
                _ = p.StandardOutput.ReadToEndAsync();
                failure = "";
                return display;
            }
            Stop(p);
            lock (errors) failure = $"Xvfb wrote no display number (exit {(p.HasExited ? p.ExitCode.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none")}): {errors}";
            p.Dispose();
            return null;
        }

        public void Dispose()
        {
            Stop(process);
            process.Dispose();
        }

        private static void Stop(Process p)
        {
            try
            {
                if (p.HasExited) return;
                Signals.Send(p.Id, Signals.SIGTERM);
                if (p.WaitForExit(StopPatience)) return;
                p.Kill(entireProcessTree: true);
                p.WaitForExit(StopPatience);
            }
            catch (InvalidOperationException) { /* it was never started, or has gone */ }
        }
    }

    /// <summary>
    /// The temporary folder of the programs started in <paramref name="workDir"/> (made when missing). Each test
    /// has a work folder of its own, so what a program keeps there (its Chromium profiles, Chromium's own files,
    /// the models it writes out) is seen by no other test, nor by another test run on the machine: a program
    /// starting elsewhere that clears profiles left by ended programs never touches this test's.
    /// </summary>
    public static string TempFolder(string workDir)
    {
        var path = Path.Combine(Path.GetFullPath(workDir), "tmp");
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// The program's start: its assembly, its own log file, the display, a temporary folder of the test's own, and
    /// no backend or avatar setting of the caller's.
    /// </summary>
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
        psi.Environment["TMPDIR"] = TempFolder(workDir);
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
        private readonly Display display;
        private readonly StringBuilder output = new();

        internal Running(Display display, Process program, string log)
        {
            this.display = display;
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
            display.Dispose();
        }
    }

    /// <summary>Starts the program in a display of its own and returns at once.</summary>
    public static Running Start(string workDir, IEnumerable<string> args)
    {
        var list = args.ToList();
        var display = Display.Start();
        try
        {
            var log = Path.Combine(workDir, "quendrel.log");
            if (File.Exists(log)) File.Delete(log);
            return new Running(display, new Process { StartInfo = StartInfo(workDir, log, list, display.Number) }, log);
        }
        catch
        {
            display.Dispose();
            throw;
        }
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
