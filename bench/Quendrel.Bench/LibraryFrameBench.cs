using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quendrel.Desktop.Rendering;
using Quendrel.Platform.UI;
using Quendrel.Rooms;
using Quendrel.StandIn;
using Rl = Raylib_cs.Raylib;

namespace Quendrel.Bench;

/// <summary>
/// The real category library in a real window (1280x720; under xvfb-run when no display is set), against the
/// stand-in over loopback, in one run:
/// 1. the road: choosing the first category at the second antichamber's door, then the library filling its 82
///    shelves one page request at a time, frames paced at 72 a second as the program paces them; the fill beside
///    the request queue's own floor (each request's round trip and a frame: the next request leaves a frame after
///    the previous one ended; two frames a request at least), and the frames' length while the shelves fill and their canvases are painted;
/// 2. the frame of the full library seen from its entrance, where the road opens it, unpaced, with its draw calls,
///    triangles and texture memory;
/// 3. the frame of an empty room (floor, walls, sun and the camera) in the same window, unpaced;
/// 4. the frame of the library of 2 with its bookcases and book boxes, its book faces and its sky left out of the
///    drawing: what the rest of it (its shell, signs and the frame's own work) costs.
/// 2 and 3 warm up, then 4, 2 and 3 take turns in blocks of 50 frames. Then the library is drawn once with what the
/// occlusion picture hides skipped and once with everything, and the pixels that differ are counted; then once with
/// the plain-coloured batches' own shader and once with the general one. Then the reader walks down the first aisle
/// and back (see <see cref="Walk"/>). The last line is the ratio of 2 to 3 (mean frame times).
/// Arguments: [frames] (default 600).
/// </summary>
public static class LibraryFrameBench
{
    private const double FrameSeconds = 1.0 / 72;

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
        var inv = CultureInfo.InvariantCulture;

        var backend = StandInBackend.StartAsync(new StandInOptions()).GetAwaiter().GetResult();
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RasteriserThreads.Reserve(); // as the program does before its window
        Rl.InitWindow(1280, 720, "Quendrel library bench");
        try
        {
            var reader = backend.Data.Reader;
            var token = backend.IssueToken(reader.UserId);
            var codes = backend.Data.LargeCategory.Children.Take(CategoryLibraryRoom.ShelfCount).Where(s => s.BookCount > 0).Select(s => s.Code).ToArray();
            var roundTrips = LibraryBench.RoundTrips(backend.BaseUrl, reader.UserId, token, codes);
            var floor = LibraryBench.QueueFloor(roundTrips, codes.Length);

            // ---- 1. the road into the library, paced ----
            Rl.SetTargetFPS(72);
            var library = new Window(new World(realTimeClock: true));
            var world = library.World;
            world.Log.EchoToConsole = Environment.GetEnvironmentVariable("QUENDREL_BENCH_LOG") == "1";
            var assets = Game.Install(world, new GameSettings { BackendUrl = backend.BaseUrl });
            assets.ReaderLogin.loginData = new LoginData { user_id = reader.UserId, auth_token = token, username = reader.Username, role = reader.Role };
            var pages = 0;
            var clock = Stopwatch.StartNew();
            var categoriesAt = -1.0;
            assets.BookshelfRetrieved.OnEventRaised += _ => pages++;
            assets.Library.CategoriesRetrieved.OnEventRaised += () => { if (categoriesAt < 0) categoriesAt = clock.Elapsed.TotalSeconds; };
            library.Until(() => world.Scenes.ActiveScene?.Name == "Login", "the login room");
            GameMode.gameMode = GameMode.Single; // as the session chooser's "Singola" leaves it
            assets.SceneGroupRequest.RaiseEvent(assets.FirstAntichamberGroup.group);
            library.Until(() => world.Find("SubDoor_0_0") != null, "the first second-antichamber door");
            library.Frames(36);

            categoriesAt = -1;
            var intervals = new List<double>();
            library.Intervals = intervals;
            clock.Restart();
            library.ClearParts();
            UISystem.Of(world).Click(world.Find("SubDoor_0_0")!);
            library.Until(() => pages >= codes.Length, "every shelf's first page", TimeSpan.FromMinutes(3));
            var filled = clock.Elapsed.TotalSeconds - Math.Max(0, categoriesAt);
            var fillFrames = intervals.Count;
            library.Until(() => library.Renderer.Canvases.Waiting == 0 && !library.Renderer.Canvases.AnyUnpainted, "every canvas painted");
            var painted = clock.Elapsed.TotalSeconds - Math.Max(0, categoriesAt);
            library.Intervals = null;
            var fillParts = library.PartsText(intervals.Count);
            var budgetMs = FrameSeconds * 1000;
            intervals.Sort();
            var late = intervals.Count(i => i > budgetMs * 1.5);

            Console.WriteLine(string.Create(inv, $"library: the real category library in a 1280x720 window, {CategoryLibraryRoom.ShelfCount} shelves, {codes.Length} with books; frames paced at 72 fps"));
            Console.WriteLine(string.Create(inv, $"library: filling: category list stored to last shelf filled {filled * 1000:0} ms in {fillFrames} frames; every canvas painted at {painted * 1000:0} ms"));
            Console.WriteLine(string.Create(inv, $"library: filling: frame interval median {Pct(intervals, 0.5):0.0} ms, p95 {Pct(intervals, 0.95):0.0} ms, longest {intervals[^1]:0.0} ms; " +
                                                 $"{late} of {intervals.Count} frames over 1.5 frame budgets ({budgetMs:0.0} ms)"));
            Console.WriteLine($"library: filling, per frame: {fillParts}");
            Console.WriteLine(string.Create(inv, $"library: request queue's floor (round trips {roundTrips * 1000:0} ms; a frame after each, two frames a request at least) {floor * 1000:0} ms; fill against it {filled / floor:0.00}"));

            // ---- 2 and 3. the full library from its entrance and an empty room, unpaced, in alternating blocks ----
            Rl.SetTargetFPS(0);
            var empty = new Window(new World(realTimeClock: true));
            empty.World.Scenes.Register("Empty", "Scenes/Empty.unity", _ =>
            {
                RoomKit.Shell("EmptyRoom", new Vector3(0, 0, 8), 20, 16, 4.5f, RoomKit.Plaster, RoomKit.Marble);
                RoomKit.Sun();
                PlayerTemplate.MainCamera(new Vector3(0, 0, 2), 0, null);
            });
            empty.World.Scenes.LoadSceneNow("Empty");
            // Blocks of frames of one room and then the other, so a change in the machine's load touches both alike.
            library.Frames(120);
            empty.Frames(120);
            library.ClearParts();
            empty.ClearParts();
            var libraryTimes = new List<double>();
            var emptyTimes = new List<double>();
            var bareLibraryTimes = new List<double>();
            for (var done = 0; done < frames; done += Block)
            {
                // The same library with its bookcases and book boxes, its book faces and its sky not handed to the
                // driver: what its shell, signs and the frame's own work cost on their own.
                library.Renderer.Drawn = WorldParts.None;
                library.Measure(Math.Min(Block, frames - done), bareLibraryTimes, record: false);
                library.Renderer.Drawn = WorldParts.All;
                library.Measure(Math.Min(Block, frames - done), libraryTimes);
                empty.Measure(Math.Min(Block, frames - done), emptyTimes);
            }
            var full = Summary(libraryTimes, library);
            var bareLibrary = bareLibraryTimes.Average();
            var bare = Summary(emptyTimes, empty);
            var libraryCpu = library.CpuMs / libraryTimes.Count;
            var emptyCpu = empty.CpuMs / emptyTimes.Count;
            var shown = world.AllObjects(false).Count(o => o.Name.StartsWith("Book_", StringComparison.Ordinal) && o.ActiveInHierarchy && o.GetComponent<BookDataContainer>() != null);
            var libraryStats = library.Renderer.Stats.ToString();
            var libraryParts = library.PartsText(libraryTimes.Count);
            var textureMiB = library.Renderer.TextureBytes / 1048576.0;
            var atlasPages = library.Renderer.Canvases.AtlasPages;
            var rss = Environment.WorkingSet / 1048576.0;
            var emptyStats = empty.Renderer.Stats.ToString();
            var emptyParts = empty.PartsText(emptyTimes.Count);
            var (differing, plainDiffering, hidden) = SkippingCheck(library);
            var walk = Walk(library);
            empty.Dispose();
            library.Dispose();

            Console.WriteLine(string.Create(inv, $"library: full library from its entrance ({shown} books shown): {full.mean:0.00} ms/frame mean, {full.median:0.00} median, {full.p95:0.00} p95 over {frames} frames"));
            Console.WriteLine(string.Create(inv, $"library: full library: {full.draws} draw calls, {full.triangles} triangles, texture memory {textureMiB:0} MiB ({atlasPages} canvas atlas pages); process resident {rss:0} MB"));
            Console.WriteLine($"library: full library, last frame: {libraryStats}");
            Console.WriteLine($"library: full library, per frame: {libraryParts}");
            Console.WriteLine(string.Create(inv, $"library: full library, picture with the {hidden} hidden batches, pieces and canvases skipped against everything drawn: {differing} pixels differ (frame-rate counter off)"));
            Console.WriteLine(string.Create(inv, $"library: full library, picture with plain-coloured batches drawn by their own shader against the general lit shader: {plainDiffering} pixels differ"));
            Console.WriteLine(string.Create(inv, $"library: empty room: {bare.mean:0.00} ms/frame mean, {bare.median:0.00} median, {bare.p95:0.00} p95; {bare.draws} draw calls, {bare.triangles} triangles"));
            Console.WriteLine($"library: empty room, last frame: {emptyStats}");
            Console.WriteLine($"library: empty room, per frame: {emptyParts}");
            Console.WriteLine(string.Create(inv, $"library: full library with its bookcases and book boxes, book faces and sky left out of the drawing: {bareLibrary:0.00} ms/frame mean, against the empty room: {bareLibrary / Math.Max(1e-6, bare.mean):0.00}"));
            Console.WriteLine(string.Create(inv, $"library: walking down the first aisle and back ({walk.metres:0} m each way at {WalkSpeed:0.0} m/s, frames paced at 72 fps): frame interval median {walk.median:0.0} ms, p95 {walk.p95:0.0} ms, longest {walk.longest:0.0} ms, {walk.late} of {walk.frames} frames over 1.5 frame budgets; " +
                                                 $"texture memory at most {walk.mostTextureMiB:0} MiB, {walk.afterTextureMiB:0} MiB and process resident {walk.afterRss:0} MB {WalkRest:0} s after coming back"));
            Console.WriteLine(string.Create(inv, $"library: processor time a frame (all threads): full library {libraryCpu:0.00} ms, empty room {emptyCpu:0.00} ms, ratio {libraryCpu / Math.Max(1e-6, emptyCpu):0.00}"));
            Console.WriteLine(string.Create(inv, $"library: real library's frame {full.mean:0.00} ms against an empty room's {bare.mean:0.00} ms in the window: ratio {full.mean / Math.Max(1e-6, bare.mean):0.00}"));
            return 0;
        }
        finally
        {
            Rl.CloseWindow();
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// Draws the library once with what the occlusion picture hides skipped and once with everything drawn, and
    /// counts the pixels that differ (by more than a rounding step): skipping must not change the picture. Then
    /// once more with the plain-coloured batches drawn by the general lit shader, which must not change it either.
    /// </summary>
    private static unsafe (int differing, int plainDiffering, int hidden) SkippingCheck(Window library)
    {
        var counters = library.World.AllObjects(false).Where(o => o.ActiveSelf && o.GetComponent<global::DisplayFPS>() != null).ToList();
        foreach (var o in counters) o.SetActive(false);
        try
        {
            library.Frames(3);
            var hidden = library.Renderer.Stats.Hidden;
            var skipped = Rl.LoadImageFromScreen();
            // A copy of the picture for looking at, or for comparing two builds' pictures.
            if (Environment.GetEnvironmentVariable("QUENDREL_BENCH_PICTURE") is { Length: > 0 } picture) Rl.ExportImage(skipped, picture);
            library.Renderer.Occlusion = false;
            library.Frames(3);
            var all = Rl.LoadImageFromScreen();
            library.Renderer.Occlusion = true;
            library.Renderer.PlainBatches = false;
            library.Frames(3);
            var general = Rl.LoadImageFromScreen();
            library.Renderer.PlainBatches = true;
            var differing = Differing(skipped, all);
            var plainDiffering = Differing(skipped, general);
            Rl.UnloadImage(skipped);
            Rl.UnloadImage(all);
            Rl.UnloadImage(general);
            return (differing, plainDiffering, hidden);
        }
        finally
        {
            foreach (var o in counters) o.SetActive(true);
        }
    }

    /// <summary>A brisk walking pace (metres a second).</summary>
    private const float WalkSpeed = 2f;
    /// <summary>Seconds the reader stands at the entrance after the walk before memory is read.</summary>
    private const float WalkRest = 25;

    /// <summary>
    /// The reader walks from the entrance down the middle of the first aisle to its last shelf and back, frames paced
    /// at 72 a second: the shelves on both sides fetch their covers as the reader passes and let them go behind.
    /// Gives the frames' intervals, the most texture memory held on the way, and the texture and resident memory
    /// once the reader has stood at the entrance again for a while (long enough for unused pictures to be let go).
    /// </summary>
    private static (double metres, int frames, double median, double p95, double longest, int late, double mostTextureMiB, double afterTextureMiB, double afterRss) Walk(Window library)
    {
        Rl.SetTargetFPS(72);
        var player = library.World.Find("Player")!.Transform;
        var start = player.Position;
        var metres = CategoryLibraryRoom.ShelvesPerRow * CategoryLibraryRoom.ShelfStep;
        var steps = (int)(metres / WalkSpeed * 72);
        var intervals = new List<double>();
        library.Intervals = intervals;
        var most = 0.0;
        for (var i = 0; i <= 2 * steps; i++)
        {
            var along = metres * (i <= steps ? i : 2 * steps - i) / steps;
            player.Position = start + new Vector3(0, 0, along);
            library.Frame();
            most = Math.Max(most, library.Renderer.TextureBytes / 1048576.0);
        }
        library.Intervals = null;
        player.Position = start;
        library.Frames((int)(WalkRest * 72));
        Rl.SetTargetFPS(0);
        intervals.Sort();
        var late = intervals.Count(v => v > FrameSeconds * 1000 * 1.5);
        return (metres, intervals.Count, Pct(intervals, 0.5), Pct(intervals, 0.95), intervals[^1], late, most, library.Renderer.TextureBytes / 1048576.0, Environment.WorkingSet / 1048576.0);
    }

    /// <summary>Pixels of two pictures of one size that differ by more than a rounding step in any colour.</summary>
    private static unsafe int Differing(Raylib_cs.Image first, Raylib_cs.Image second)
    {
        var a = (byte*)first.Data;
        var b = (byte*)second.Data;
        var differing = 0;
        for (var i = 0; i < first.Width * first.Height; i++)
            for (var k = 0; k < 3; k++)
                if (Math.Abs(a[i * 4 + k] - b[i * 4 + k]) > 8) { differing++; break; }
        return differing;
    }

    /// <summary>Frames a room is drawn in a row before the other room's turn.</summary>
    private const int Block = 50;

    private static (double mean, double median, double p95, int draws, long triangles) Summary(List<double> times, Window window)
    {
        var sorted = times.OrderBy(t => t).ToList();
        return (times.Average(), Pct(sorted, 0.5), Pct(sorted, 0.95), window.MostDrawCalls, window.MostTriangles);
    }

    private static double Pct(List<double> sorted, double q) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * q))];

    /// <summary>A world drawn in the window as the program draws it: the pointer to the UI, the world's frame, canvases, drawing, showing.</summary>
    private sealed class Window : IDisposable
    {
        private readonly Stopwatch interval = new();

        public Window(World world)
        {
            World = world;
            Renderer = new SceneRenderer(world);
            Renderer.Canvases.ClipOf = RectMask.MaskRectOf;
            var index = Renderer.Index;
            UISystem.Of(world).CanvasSource = () => index.Canvases;
            world.SetService<ITextMeasurer>(Renderer.Fonts);
        }

        public World World { get; }
        public SceneRenderer Renderer { get; }
        /// <summary>When set, each frame's interval from the previous one (ms) is added.</summary>
        public List<double>? Intervals { get; set; }

        /// <summary>Time spent in each part of the frame since the last <see cref="ClearParts"/> (ms): world, canvases, drawing, showing.</summary>
        public readonly double[] Parts = new double[4];
        /// <summary>The longest time each part took in one frame since the last <see cref="ClearParts"/> (ms).</summary>
        public readonly double[] LongestParts = new double[4];
        private readonly Stopwatch part = new();

        public void ClearParts()
        {
            Array.Clear(CpuParts);
            Array.Clear(Parts);
            Array.Clear(LongestParts);
        }

        // The main thread's own processor time (CLOCK_THREAD_CPUTIME_ID): what it spent working in each part, apart
        // from what it spent waiting for the graphics driver's threads.
        [System.Runtime.InteropServices.DllImport("libc")] private static extern int clock_gettime(int clock, out Timespec t);
        private struct Timespec { public long Sec, Nsec; }
        private static double ThreadMs() => clock_gettime(3, out var t) == 0 ? t.Sec * 1000.0 + t.Nsec / 1e6 : 0;
        public readonly double[] CpuParts = new double[4];
        private double cpuMark;
        private void Mark(int k)
        {
            var now = ThreadMs();
            CpuParts[k] += now - cpuMark;
            cpuMark = now;
            var ms = part.Elapsed.TotalMilliseconds;
            Parts[k] += ms;
            LongestParts[k] = Math.Max(LongestParts[k], ms);
            part.Restart();
        }

        public string PartsText(int frames) => string.Create(CultureInfo.InvariantCulture,
            $"pointer and world {Parts[0] / frames:0.00} ms (longest {LongestParts[0]:0.0}), canvases {Parts[1] / frames:0.00} ms (longest {LongestParts[1]:0.0}), " +
            $"drawing {Parts[2] / frames:0.00} ms (longest {LongestParts[2]:0.0}), finishing and showing {Parts[3] / frames:0.00} ms (longest {LongestParts[3]:0.0}); main thread's processor time: world {CpuParts[0] / frames:0.00}, canvases {CpuParts[1] / frames:0.00}, drawing {CpuParts[2] / frames:0.00}, finishing {CpuParts[3] / frames:0.00} ms");

        public void Frame()
        {
            cpuMark = ThreadMs();
            part.Restart();
            var screen = new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight());
            Renderer.Index.Refresh();
            if (Renderer.Index.MainCamera() is { } cam)
                UISystem.Of(World).UpdatePointer(cam.ScreenPointToRay(screen / 2, screen), false, false, 0, screen);
            World.Step(Math.Min(0.1f, Rl.GetFrameTime() is var dt && dt > 0 ? dt : (float)FrameSeconds));
            Mark(0);
            Renderer.Prepare(screen);
            Mark(1);
            Rl.BeginDrawing();
            Renderer.Draw((int)screen.X, (int)screen.Y);
            Mark(2);
            Rl.EndDrawing();
            Mark(3);
            if (Intervals != null && interval.IsRunning) Intervals.Add(interval.Elapsed.TotalMilliseconds);
            interval.Restart();
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++) Frame();
        }

        public void Until(Func<bool> condition, string what, TimeSpan? limit = null)
        {
            var sw = Stopwatch.StartNew();
            while (!condition())
            {
                Frame();
                if (sw.Elapsed > (limit ?? TimeSpan.FromSeconds(60))) throw new TimeoutException("timed out waiting for " + what);
            }
        }

        /// <summary>The most draw calls and triangles one measured frame had.</summary>
        public int MostDrawCalls { get; private set; }
        public long MostTriangles { get; private set; }

        /// <summary>
        /// Draws <paramref name="frames"/> frames, adding each one's time (ms) to <paramref name="times"/>; with
        /// <paramref name="record"/>, also to the window's processor time, draw calls, triangles and parts of the frame.
        /// </summary>
        public void Measure(int frames, List<double> times, bool record = true)
        {
            var parts = (double[])Parts.Clone();
            var longest = (double[])LongestParts.Clone();
            var cpuParts = (double[])CpuParts.Clone();
            using var self = Process.GetCurrentProcess();
            var cpuBefore = self.TotalProcessorTime;
            var sw = new Stopwatch();
            for (var i = 0; i < frames; i++)
            {
                sw.Restart();
                Frame();
                times.Add(sw.Elapsed.TotalMilliseconds);
                if (!record) continue;
                MostDrawCalls = Math.Max(MostDrawCalls, Renderer.Stats.DrawCalls);
                MostTriangles = Math.Max(MostTriangles, Renderer.Stats.Triangles);
            }
            if (!record)
            {
                parts.CopyTo(Parts, 0);
                longest.CopyTo(LongestParts, 0);
                cpuParts.CopyTo(CpuParts, 0);
                return;
            }
            self.Refresh();
            CpuMs += (self.TotalProcessorTime - cpuBefore).TotalMilliseconds;
        }

        /// <summary>Processor time of the whole process (every thread, the renderer's included) over the measured frames (ms).</summary>
        public double CpuMs { get; private set; }

        public void Dispose()
        {
            Renderer.Dispose();
            World.Dispose();
        }
    }
}
