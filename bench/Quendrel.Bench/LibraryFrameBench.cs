using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quendrel.Desktop.Rendering;
using Quendrel.Platform.UI;
using Rl = Raylib_cs.Raylib;

namespace Quendrel.Bench;

/// <summary>
/// Drawing cost of a full library in a real window: 82 shelves of 30 books, each book a mesh renderer with its
/// own small canvas of three labels (title, author, pages), a canvas of labels per shelf, lights, a floor and
/// walls; the camera turns slowly in the middle aisle. Frames run without the frame cap; the figure to hold is
/// 13.9 ms (72 frames a second). Runs itself under xvfb-run when no display is set.
/// Arguments: [frames] (default 600).
/// </summary>
public static class LibraryFrameBench
{
    public const int Shelves = 82, BooksPerShelf = 30;
    private static readonly int Lamps = int.TryParse(Environment.GetEnvironmentVariable("QUENDREL_BENCH_LAMPS"), out var n) ? n : 2;

    public static int Run(string[] args)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            if (!File.Exists("/usr/bin/xvfb-run")) { Console.Error.WriteLine("library: no display and no xvfb-run"); return 2; }
            var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", typeof(LibraryFrameBench).Assembly.Location, "library" }) psi.ArgumentList.Add(a);
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        var frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) ? Math.Clamp(f, 10, 100_000) : 600;

        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.InitWindow(1280, 720, "Quendrel library bench");
        Rl.SetTargetFPS(0);
        using var world = new World(realTimeClock: true);
        world.Scenes.Register("Library", "Scenes/Library.unity", _ => Build());
        world.Scenes.LoadSceneNow("Library");
        var renderer = new SceneRenderer(world);
        UISystem.Of(world).CanvasSource = () => renderer.Index.Canvases;
        var camera = world.Find("Camera")!.Transform;
        var cam = camera.SceneObject.GetComponent<Camera>()!;

        var parts = new double[4];
        var part = new Stopwatch();
        void Mark(int k) { parts[k] += part.Elapsed.TotalMilliseconds; part.Restart(); }
        void Frame(int i)
        {
            part.Restart();
            camera.LocalEulerAngles = new Vector3(8, 90 + 60 * MathF.Sin(i * 0.01f), 0);
            // The pointer ray goes to the UI every frame, as in the program.
            var screen = new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight());
            renderer.Index.Refresh();
            UISystem.Of(world).UpdatePointer(cam.ScreenPointToRay(screen / 2, screen), false, false, 0, screen);
            world.Step(1f / 72f);
            Mark(0);
            renderer.Prepare();
            Mark(1);
            Rl.BeginDrawing();
            renderer.Draw(Rl.GetScreenWidth(), Rl.GetScreenHeight());
            if (i == 59 && Environment.GetEnvironmentVariable("QUENDREL_BENCH_SHOT") is { Length: > 0 } shot) Quendrel.Desktop.Screenshots.Save(shot);
            Mark(2);
            Rl.EndDrawing();
            Mark(3);
        }

        var warm = Stopwatch.StartNew();
        Frame(0);
        var firstFrame = warm.Elapsed.TotalMilliseconds;
        var firstPainted = renderer.Stats.CanvasesRendered;
        for (var i = 1; i < 60; i++) Frame(i);

        Array.Clear(parts);
        var times = new double[frames];
        var painted = 0L;
        var maxDraws = 0;
        long tris = 0;
        GC.Collect();
        var gcBefore = GC.CollectionCount(0);
        var allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            sw.Restart();
            Frame(60 + i);
            times[i] = sw.Elapsed.TotalMilliseconds;
            painted += renderer.Stats.CanvasesRendered;
            maxDraws = Math.Max(maxDraws, renderer.Stats.DrawCalls);
            tris = Math.Max(tris, renderer.Stats.Triangles);
        }
        var alloc = (GC.GetAllocatedBytesForCurrentThread() - allocBefore) / (double)frames;
        var gcs = GC.CollectionCount(0) - gcBefore;
        var stats = renderer.Stats.ToString();
        renderer.Dispose();
        Rl.CloseWindow();

        Array.Sort(times);
        var mean = times.Average();
        var p95 = times[(int)(frames * 0.95)];
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"library: {Shelves} shelves x {BooksPerShelf} books, {Shelves * (BooksPerShelf + 1)} canvases"));
        Console.WriteLine(string.Create(inv, $"library: first frame {firstFrame:0} ms (painted {firstPainted} canvases)"));
        Console.WriteLine(string.Create(inv, $"library: {mean:0.00} ms/frame mean, {times[frames / 2]:0.00} median, {p95:0.00} p95 over {frames} frames ({1000 / mean:0} fps uncapped; bound 13.89 ms at 72 fps, ratio {mean / 13.89:0.00})"));
        Console.WriteLine(string.Create(inv, $"library: at most {maxDraws} draw calls and {tris} triangles a frame; {painted / (double)frames:0.00} canvases repainted a frame; {alloc:0} bytes allocated a frame, {gcs} gen-0 collections"));
        Console.WriteLine(string.Create(inv, $"library: per frame: pointer and world {parts[0] / frames:0.00} ms, canvases {parts[1] / frames:0.00} ms, drawing {parts[2] / frames:0.00} ms, finishing and showing {parts[3] / frames:0.00} ms"));
        Console.WriteLine($"library: last frame: {stats}");
        return 0;
    }

    /// <summary>The hall: two rows of 41 shelves facing an aisle along X.</summary>
    private static void Build()
    {
        var rnd = new Random(7);
        var hall = new SceneObject("Hall");
        Primitives.Create(PrimitiveType.Cube, "Floor", new Vector3(0, -0.05f, 0), new Vector3(140, 0.1f, 20), new Color(0.45f, 0.3f, 0.2f), hall.Transform);
        Primitives.Create(PrimitiveType.Cube, "Ceiling", new Vector3(0, 4.05f, 0), new Vector3(140, 0.1f, 20), new Color(0.9f, 0.88f, 0.85f), hall.Transform);
        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>();
        for (var i = 0; i < Lamps; i++)
        {
            var lamp = new SceneObject("Lamp" + i);
            lamp.Transform.Position = new Vector3(-40 + i * 80f / Math.Max(1, Lamps - 1), 3.5f, 0);
            var l = lamp.AddComponent<Light>();
            l.Kind = Light.LightKind.Point;
            l.Range = 30;
        }
        var cam = new SceneObject("Camera");
        cam.Transform.Position = new Vector3(-66, 1.6f, 0);
        cam.AddComponent<Camera>().FarClip = 200;

        for (var s = 0; s < Shelves; s++)
        {
            var side = s % 2 == 0 ? 1 : -1;
            var shelf = new SceneObject("Bookshelf" + s) { Tag = "Bookshelf" };
            shelf.Transform.Position = new Vector3(-60 + (s / 2) * 3.1f, 0, side * 4f);
            shelf.Transform.LocalEulerAngles = new Vector3(0, side > 0 ? 0 : 180, 0);
            Primitives.Create(PrimitiveType.Cube, "Body", new Vector3(0, 1.1f, 0.2f), new Vector3(3, 2.2f, 0.05f), new Color(0.35f, 0.22f, 0.12f), shelf.Transform);
            for (var b = 0; b < 5; b++)
                Primitives.Create(PrimitiveType.Cube, "Board" + b, new Vector3(0, 0.1f + b * 0.42f, 0), new Vector3(3, 0.03f, 0.4f), new Color(0.4f, 0.26f, 0.15f), shelf.Transform);

            var labels = UIFactory.Canvas("ShelfLabels", new Vector2(600, 120), 1.5f, new Vector3(0, 2.35f, -0.1f), Vector3.Zero, shelf.Transform);
            UIFactory.Label("Section", labels.Transform, "Sezione " + (s / 10), 10, 5, 580, 50, 40, TextAlignment.Center);
            UIFactory.Label("Category", labels.Transform, "Categoria n° " + s + " – Narrativa", 10, 60, 580, 50, 32, TextAlignment.Center);

            for (var k = 0; k < BooksPerShelf; k++)
            {
                var row = k / 6; var col = k % 6;
                var book = Primitives.Create(PrimitiveType.Cube, "Book" + k,
                    new Vector3(-1.3f + col * 0.5f, 0.27f + row * 0.42f, 0), new Vector3(0.09f, 0.3f, 0.22f),
                    new Color((float)rnd.NextDouble(), (float)rnd.NextDouble(), (float)rnd.NextDouble()), shelf.Transform);
                var c = UIFactory.Canvas("BookLabels", new Vector2(240, 96), 0.24f, new Vector3(0.17f, 0, -0.12f), Vector3.Zero, book.Transform.Parent);
                c.Transform.LocalPosition = book.Transform.LocalPosition + new Vector3(0.2f, 0, -0.12f);
                UIFactory.Label("Title", c.Transform, "Titolo del libro " + k, 4, 2, 232, 34, 24, TextAlignment.Left);
                UIFactory.Label("Author", c.Transform, "Autrice Nome", 4, 36, 232, 30, 20, TextAlignment.Left);
                UIFactory.Label("Pages", c.Transform, (120 + k * 7).ToString(CultureInfo.InvariantCulture) + " pagine", 4, 66, 232, 28, 18, TextAlignment.Left);
            }
        }
    }
}
