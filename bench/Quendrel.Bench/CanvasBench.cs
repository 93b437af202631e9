/*
 * Measures what a wall of unchanging text signs costs per frame, and checks that none of them is
 * marked as changed or painted again. Run always does the headless pass, which steps a world and
 * compares canvas versions, and goes on to the windowed pass only when a display is set. The
 * windowed pass calls Measure twice in the same window, with and without the signs, and prints the
 * difference as their cost. Both passes build the scene through Load and number their frames
 * without a break from warm-up into measurement, because the camera's angle is worked out from the
 * frame number.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quendrel.Desktop.Rendering;
using Quendrel.Platform.UI;
using Rl = Raylib_cs.Raylib;

namespace Quendrel.Bench;

/// <summary>
/// Frame cost of 2,000 labels on 200 canvases that never change (a wall of 20 x 10 signs of ten labels each):
/// headless, the world's frame with the pointer going to the UI, and the canvases whose version moved (what the
/// desktop would paint again); with a display (run under xvfb-run), the desktop's renderer in a window with the
/// camera swaying slowly. After the first paint no canvas may be painted again: the count is printed.
/// Arguments: [frames] (default 600).
/// </summary>
public static class CanvasBench
{
    public const int Columns = 20, Rows = 10, LabelsPerCanvas = 10;
    public const int Canvases = Columns * Rows;
    private const int WarmupFrames = 60;

    public static int Run(string[] args)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture; // figures print with a decimal point everywhere
        var frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) ? Math.Clamp(f, 10, 100_000) : 600;
        Print($"canvases: {Canvases} canvases x {LabelsPerCanvas} labels = {Canvases * LabelsPerCanvas} labels, none of them changing");
        Headless(frames);
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Print("canvases: windowed run skipped (no display; run under xvfb-run for the drawing figures)");
            return 0;
        }
        return Windowed(frames);
    }

    private static void Headless(int frames)
    {
        using var world = new World();
        var canvases = Load(world);
        var camera = world.Find("Camera")!.GetComponent<Camera>()!;
        var screen = new Vector2(1280, 720);
        // There is no renderer here to index the scene, so the pointer code gets the list that
        // Build filled.
        UISystem.Of(world).CanvasSource = () => canvases;
        var versions = new int[canvases.Count];

        void Frame(int i)
        {
            // The angle depends on the frame number alone, so each run sees the same views: 6
            // degrees either way, with a full swing about every 314 frames (2π / 0.02).
            Sway(camera, i);
            UISystem.Of(world).UpdatePointer(camera.ScreenPointToRay(screen / 2, screen), false, false, 0, screen);
            world.Step(1f / 72f);
        }

        // Counts the canvases whose version differs from the one seen at the last call, then
        // remembers the new versions. A canvas that changed several times between two calls
        // therefore counts once, and a call whose result is dropped simply sets a new baseline.
        int Changed()
        {
            var n = 0;
            for (var k = 0; k < canvases.Count; k++)
            {
                if (canvases[k].Version != versions[k]) n++;
                versions[k] = canvases[k].Version;
            }
            return n;
        }

        // The versions array starts at zero, so the first call only records where the canvases
        // stand after their first frame.
        Frame(0);
        Changed();
        for (var i = 1; i < WarmupFrames; i++) Frame(i);
        // Drops any change made during warm-up, so that the totals below cover the measured frames
        // alone.
        Changed();

        var changedTotal = 0L;
        var changedMax = 0;
        var times = new double[frames];
        var sw = new Stopwatch();
        // Collecting now keeps garbage from loading and warm-up from setting off a collection
        // inside the measured frames. The times array and the stopwatch are made before the
        // allocation baseline is read, so they do not count towards the bytes per frame.
        GC.Collect();
        var allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            sw.Restart();
            Frame(WarmupFrames + i);
            times[i] = sw.Elapsed.TotalMilliseconds;
            // Called after the frame's time is stored, so the scan over the canvases is not part
            // of it.
            var c = Changed();
            changedTotal += c;
            changedMax = Math.Max(changedMax, c);
        }
        var alloc = (GC.GetAllocatedBytesForCurrentThread() - allocBefore) / (double)frames;
        // Sorting lets the median and the 95th percentile be read by index: for 600 frames,
        // entries 300 and 570. The lower limit of 10 frames gives index 9, still inside the array.
        Array.Sort(times);
        Print($"canvases: headless {times.Average():0.000} ms/frame mean, {times[frames / 2]:0.000} median, {times[(int)(frames * 0.95)]:0.000} p95 over {frames} frames (world frame and pointer); {alloc:0} bytes allocated a frame");
        Print($"canvases: headless, canvases changed per frame after the first: {changedTotal / (double)frames:0.00} mean, {changedMax} at most (must be 0)");
    }

    private static int Windowed(int frames)
    {
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RasteriserThreads.Reserve(); // as the program does before its window
        Rl.InitWindow(1280, 720, "Quendrel canvas bench");
        if (!Rl.IsWindowReady())
        {
            Print("canvases: windowed run skipped (the window did not open)");
            return 0;
        }
        // Zero lifts the frame rate cap; with a cap, waiting would be counted as frame cost.
        Rl.SetTargetFPS(0);
        try
        {
            var full = Measure(frames, withCanvases: true);
            // The same room without its signs: what the window costs anyway (clearing, the floor, showing the frame).
            var empty = Measure(frames, withCanvases: false);
            Print($"canvases: windowed, the {Canvases} canvases cost {full - empty:0.00} ms/frame over the room without them ({empty:0.00} ms/frame)");
        }
        finally
        {
            Rl.CloseWindow();
        }
        return 0;
    }

    /// <summary>Runs the room in the open window and prints its figures; returns the mean frame time.</summary>
    private static double Measure(int frames, bool withCanvases)
    {
        using var world = new World(realTimeClock: true);
        Load(world, withCanvases);
        // The number of painted surfaces that ends the first paint; for the empty room it is 0, so
        // only the waiting queue and the frame limit matter there.
        var expected = withCanvases ? Canvases : 0;
        var name = withCanvases ? "windowed" : "windowed, no canvases";
        var renderer = new SceneRenderer(world);
        try
        {
            renderer.Canvases.ClipOf = RectMask.MaskRectOf;
            world.SetService<ITextMeasurer>(renderer.Fonts);
            // Read anew at each pointer update, which is why Frame refreshes the index before it
            // moves the pointer.
            UISystem.Of(world).CanvasSource = () => renderer.Index.Canvases;
            var camera = world.Find("Camera")!.GetComponent<Camera>()!;
            var parts = new double[3];
            var part = new Stopwatch();
            // Adds the time since the last mark to one of three sums and restarts the clock, so
            // the parts follow each other without a gap: 0 is pointer and world, 1 is preparing
            // and drawing, 2 is EndDrawing.
            void Mark(int k) { parts[k] += part.Elapsed.TotalMilliseconds; part.Restart(); }

            void Frame(int i)
            {
                part.Restart();
                Sway(camera, i);
                var screen = new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight());
                renderer.Index.Refresh();
                UISystem.Of(world).UpdatePointer(camera.ScreenPointToRay(screen / 2, screen), false, false, 0, screen);
                world.Step(1f / 72f);
                Mark(0);
                renderer.Prepare();
                Rl.BeginDrawing();
                renderer.Draw(Rl.GetScreenWidth(), Rl.GetScreenHeight());
                // Frame numbers rise by one and never repeat, so this matches at most once per
                // call. The shot is taken before EndDrawing, while the frame is still being drawn.
                if (withCanvases && i == WarmupFrames && Environment.GetEnvironmentVariable("QUENDREL_BENCH_SHOT") is { Length: > 0 } shot) Quendrel.Desktop.Screenshots.Save(shot);
                Mark(1);
                Rl.EndDrawing();
                Mark(2);
            }

            // The first paint is spread over a few frames by the painting budget; it ends when nothing waits.
            var first = Stopwatch.StartNew();
            var paintFrames = 0;
            var firstPainted = 0;
            // At least one frame has to run before the queue and the surfaces say anything. Both
            // are checked, as an empty queue alone does not show that each expected canvas has
            // been painted. The limit of 1000 frames ends the loop if painting never completes.
            do
            {
                Frame(paintFrames++);
                firstPainted += renderer.Stats.CanvasesRendered;
            } while ((renderer.Canvases.Waiting > 0 || renderer.Canvases.Surfaces.Count(s => s.Value.Painted) < expected) && paintFrames < 1000);
            var firstMs = first.Elapsed.TotalMilliseconds;
            // Tops the run up to 60 frames: if the first paint took 12, frames 12 to 59 run here;
            // if it took 70, none do.
            for (var i = paintFrames; i < WarmupFrames; i++) Frame(i);

            // Frame has been adding to these sums since the first paint. They are divided by the
            // measured frames alone, so they must start again from zero.
            Array.Clear(parts);
            var times = new double[frames];
            var repainted = 0L;
            var repaintedMax = 0;
            // Keeps the fewest canvases drawn in any frame, hence the start at the largest int,
            // while draw calls keep the most. Printed beside the repaint count, it shows how many
            // canvases were on show while nothing was repainted.
            var drawn = int.MaxValue;
            var drawCalls = 0;
            var sw = new Stopwatch();
            GC.Collect();
            var allocBefore = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
            {
                sw.Restart();
                // Carries on from the last frame number used, whichever of warm-up and first paint
                // went further, so the camera does not jump.
                Frame(Math.Max(WarmupFrames, paintFrames) + i);
                times[i] = sw.Elapsed.TotalMilliseconds;
                repainted += renderer.Stats.CanvasesRendered;
                repaintedMax = Math.Max(repaintedMax, renderer.Stats.CanvasesRendered);
                drawn = Math.Min(drawn, renderer.Stats.CanvasesDrawn);
                drawCalls = Math.Max(drawCalls, renderer.Stats.DrawCalls);
            }
            var alloc = (GC.GetAllocatedBytesForCurrentThread() - allocBefore) / (double)frames;

            Array.Sort(times);
            var mean = times.Average();
            if (withCanvases) Print($"canvases: {name} first paint of {firstPainted} canvases in {paintFrames} frames, {firstMs:0} ms");
            Print($"canvases: {name} {mean:0.00} ms/frame mean, {times[frames / 2]:0.00} median, {times[(int)(frames * 0.95)]:0.00} p95 over {frames} frames ({1000 / mean:0} fps uncapped; 13.89 ms is 72 fps)");
            Print($"canvases: {name} per frame: pointer and world {parts[0] / frames:0.00} ms, canvases and drawing {parts[1] / frames:0.00} ms, finishing and showing {parts[2] / frames:0.00} ms; {alloc:0} bytes allocated a frame");
            if (withCanvases)
                Print($"canvases: {name}, canvases re-rendered per frame after the first paint: {repainted / (double)frames:0.00} mean, {repaintedMax} at most (must be 0); at least {drawn} canvases drawn a frame from {renderer.Canvases.AtlasPages} atlas pages, at most {drawCalls} draw calls");
            Print($"canvases: {name} last frame: {renderer.Stats}");
            return mean;
        }
        finally
        {
            // Runs before the world is disposed at the end of the method and before Windowed
            // closes the window, so the renderer goes while both still exist.
            renderer.Dispose();
        }
    }

    /// <summary>The wall of signs, a light and the camera; returns the canvases.</summary>
    private static List<Canvas> Load(World world, bool withCanvases = true)
    {
        // The scene callback captures this list and fills it while the scene loads; Headless sizes
        // its version array from the count straight afterwards.
        var list = new List<Canvas>();
        world.Scenes.Register("Canvases", "Scenes/Canvases.unity", _ => Build(list, withCanvases));
        world.Scenes.LoadSceneNow("Canvases");
        return list;
    }

    private static void Build(List<Canvas> canvases, bool withCanvases)
    {
        Primitives.Create(PrimitiveType.Cube, "Floor", new Vector3(0, -0.05f, 0), new Vector3(40, 0.1f, 40), new Color(0.45f, 0.4f, 0.35f));
        Primitives.Create(PrimitiveType.Cube, "Wall", new Vector3(0, 3.6f, 0.1f), new Vector3(20, 7.4f, 0.1f), new Color(0.8f, 0.76f, 0.7f));
        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>();
        var cam = new SceneObject("Camera");
        cam.Transform.Position = new Vector3(0, 3.6f, -9.5f);
        cam.AddComponent<Camera>().FarClip = 100;

        // Floor, wall, light and camera are already in place, so the run without signs differs
        // from the other by the signs alone.
        if (!withCanvases) return;
        for (var row = 0; row < Rows; row++)
            for (var col = 0; col < Columns; col++)
            {
                // Row 3, column 5 is sign 65, placed at x = -8.55 + 4.5 = -4.05 and y = 0.4 + 2.1
                // = 2.5. The columns run from -8.55 to 8.55, centred on the camera.
                var n = row * Columns + col;
                var position = new Vector3(-8.55f + col * 0.9f, 0.4f + row * 0.7f, 0);
                var canvas = UIFactory.Canvas("Sign" + n, new Vector2(400, 300), 0.8f, position, Vector3.Zero);
                var panel = canvas.SceneObject.AddComponent<Image>();
                panel.Color = new Color(0.12f, 0.13f, 0.17f, 0.95f);
                panel.RaycastTarget = false;
                // Ten lines at a pitch of 29 fit the 300-high canvas: the last starts at 4 + 9 *
                // 29 = 265 and ends at 293. The shelf number n * 10 + k runs from 0 to 1999, so no
                // two labels share a text.
                for (var k = 0; k < LabelsPerCanvas; k++)
                    UIFactory.Label("Label" + k, canvas.Transform, string.Create(CultureInfo.InvariantCulture, $"Sign {n + 1}, line {k + 1}: <b>shelf</b> {n * LabelsPerCanvas + k}"),
                        8, 4 + k * 29, 384, 28, 22, TextAlignment.Left);
                canvases.Add(canvas);
            }
    }

    /// <summary>The camera turns a few degrees back and forth: the view changes, the canvases do not.</summary>
    private static void Sway(Camera camera, int frame) =>
        camera.Transform.LocalEulerAngles = new Vector3(2, 6 * MathF.Sin(frame * 0.02f), 0);

    private static void Print(string line) => Console.WriteLine(line);
}
