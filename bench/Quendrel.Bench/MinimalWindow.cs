using System.Diagnostics;
using System.Globalization;
using Rl = Raylib_cs.Raylib;

namespace Quendrel.Bench;

/// <summary>
/// The smallest raylib program the start-up bench compares the desktop program with: it opens a window of the
/// same size, draws one frame (a cleared background and a line of text), prints the time since its process
/// started in the same form as the desktop program's start-up report, and ends.
/// </summary>
public static class MinimalWindow
{
    public const string Mode = "minimal-window";

    public static int Run(string[] args)
    {
        var width = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w) ? w : 1280;
        var height = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h) ? h : 720;
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.InitWindow(width, height, "minimal");
        if (!Rl.IsWindowReady()) { Console.Error.WriteLine("minimal-window: the window could not be opened"); return 3; }
        Rl.BeginDrawing();
        Rl.ClearBackground(Raylib_cs.Color.RayWhite);
        Rl.DrawText("one frame", 20, 20, 20, Raylib_cs.Color.DarkGray);
        Rl.EndDrawing();
        var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.Out.WriteLine(FormattableString.Invariant($"startup-ms: {ms:0}"));
        Console.Out.Flush();
        Rl.CloseWindow();
        return 0;
    }
}
