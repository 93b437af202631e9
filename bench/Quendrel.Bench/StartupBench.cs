using System.Diagnostics;
using System.Globalization;

namespace Quendrel.Bench;

/// <summary>
/// Start-up time of the desktop program: from starting the process to the first drawn frame of the login room
/// (the "Login" scene loaded and its canvas painted), with the in-process stand-in backend. Each run starts the
/// program in a virtual display (xvfb-run) with --startup-report; the program prints the time since its own
/// process start and ends. The wall time from the launch includes starting the display server.
/// Arguments: [runs] (default 5).
/// </summary>
public static class StartupBench
{
    public static int Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? Math.Clamp(n, 1, 50) : 5;
        var dll = Path.Combine(AppContext.BaseDirectory, "Quendrel.Desktop.dll");
        if (!File.Exists(dll)) { Console.Error.WriteLine($"startup: the desktop program is not built at {dll}"); return 2; }
        var useXvfb = Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 };
        if (useXvfb && !File.Exists("/usr/bin/xvfb-run")) { Console.Error.WriteLine("startup: no display and no xvfb-run"); return 2; }

        var process = new List<double>();
        var wall = new List<double>();
        var log = Path.Combine(Path.GetTempPath(), $"quendrel-startup-{Environment.ProcessId}.log");
        for (var i = 0; i < runs; i++)
        {
            var psi = new ProcessStartInfo(useXvfb ? "xvfb-run" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (useXvfb) foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
            foreach (var a in new[] { dll, "--startup-report", "--log", log }) psi.ArgumentList.Add(a);
            psi.Environment.Remove("QUENDREL_BACKEND");
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            _ = p.StandardError.ReadToEndAsync();
            double? reported = null;
            double seen = 0;
            while (p.StandardOutput.ReadLine() is { } line)
            {
                if (!line.StartsWith("startup-ms:", StringComparison.Ordinal)) continue;
                seen = sw.Elapsed.TotalMilliseconds;
                reported = double.Parse(line["startup-ms:".Length..].Trim(), CultureInfo.InvariantCulture);
            }
            if (!p.WaitForExit(60_000)) { try { p.Kill(true); } catch (InvalidOperationException) { } }
            if (reported == null) { Console.Error.WriteLine($"startup: run {i + 1} gave no figure (exit {p.ExitCode})"); return 1; }
            process.Add(reported.Value);
            wall.Add(seen);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup: run {i + 1}: {reported:0} ms from process start, {seen:0} ms from launch"));
        }
        try { File.Delete(log); } catch (IOException) { }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup: login room drawn after {Median(process):0} ms from process start (median of {runs}; min {process.Min():0}, max {process.Max():0}); {Median(wall):0} ms from launch incl. the virtual display"));
        return 0;
    }

    private static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
