using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Quendrel.Bench;

/// <summary>
/// Start-up time of the desktop program against the smallest raylib program. Each round starts, in turn, the
/// desktop program from its project's build output with --startup-report (it ends once the login room's first
/// frame is drawn and shown, with the in-process stand-in backend) and this bench's minimal window (it opens a
/// window of the same size, draws one frame and ends). Both print the time since their own process started, read
/// off the same way; each runs in a virtual display (xvfb-run) of its own when there is no display. One
/// uncounted round warms the disk cache and the display server's start first. The last line is the ratio of
/// the medians.
/// Arguments: [runs] (default 7).
/// </summary>
public static class StartupBench
{
    public static int Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? Math.Clamp(n, 1, 50) : 7;
        var dll = DesktopProgram();
        Console.WriteLine($"startup: the program: {dll}");
        var bench = Path.Combine(AppContext.BaseDirectory, "Quendrel.Bench.dll");
        if (!File.Exists(dll)) { Console.Error.WriteLine($"startup: the desktop program is not built at {dll}"); return 2; }
        var useXvfb = Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 };
        if (useXvfb && !File.Exists("/usr/bin/xvfb-run")) { Console.Error.WriteLine("startup: no display and no xvfb-run"); return 2; }

        var log = Path.Combine(Path.GetTempPath(), $"quendrel-startup-{Environment.ProcessId}.log");
        var program = new[] { dll, "--startup-report", "--log", log };
        var minimal = new[] { bench, MinimalWindow.Mode, "1280", "720" };
        var programMs = new List<double>();
        var minimalMs = new List<double>();
        try
        {
            for (var round = 0; round <= runs; round++)
            {
                var warm = round == 0;
                var a = Launch(program, useXvfb);
                var b = Launch(minimal, useXvfb);
                if (a == null || b == null) { Console.Error.WriteLine($"startup: round {round} gave no figure"); return 1; }
                if (warm) { Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup: warm-up: program {a.Value.reported:0} ms, minimal window {b.Value.reported:0} ms")); continue; }
                programMs.Add(a.Value.reported);
                minimalMs.Add(b.Value.reported);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"startup: run {round}: program {a.Value.reported:0} ms from process start ({a.Value.wall:0} ms from launch), minimal window {b.Value.reported:0} ms ({b.Value.wall:0} ms)"));
            }
        }
        finally { try { File.Delete(log); } catch (IOException) { } }

        var p = Median(programMs);
        var m = Median(minimalMs);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup: login room drawn {p:0} ms after process start (median of {runs}; min {programMs.Min():0}, max {programMs.Max():0})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup: minimal raylib window, one frame drawn {m:0} ms after process start (median of {runs}; min {minimalMs.Min():0}, max {minimalMs.Max():0})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup: login room drawn / minimal raylib window = {p / m:0.00}"));
        return 0;
    }

    /// <summary>
    /// The desktop program in its project's own build output (where a Release build is compiled ahead of time, as
    /// it runs from the source tree), or else the copy beside this bench.
    /// </summary>
    private static string DesktopProgram()
    {
        var own = typeof(StartupBench).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "DesktopOutput")?.Value;
        if (own != null)
        {
            var path = Path.GetFullPath(Path.Combine(own, "Quendrel.Desktop.dll"));
            if (File.Exists(path)) return path;
        }
        return Path.Combine(AppContext.BaseDirectory, "Quendrel.Desktop.dll");
    }

    /// <summary>Starts one program, reads its "startup-ms:" line and waits for it to end; null when it gave none.</summary>
    private static (double reported, double wall)? Launch(string[] arguments, bool useXvfb)
    {
        var psi = new ProcessStartInfo(useXvfb ? "xvfb-run" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (useXvfb) foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
        foreach (var a in arguments) psi.ArgumentList.Add(a);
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
        return reported is { } r ? (r, seen) : null;
    }

    private static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
