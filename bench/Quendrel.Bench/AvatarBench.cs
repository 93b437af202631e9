using System.Diagnostics;
using System.Globalization;
using Quendrel.Desktop.Rendering;
using Quendrel.Desktop.Showcase;
using Quendrel.StandIn;
using Rl = Raylib_cs.Raylib;

namespace Quendrel.Bench;

/// <summary>
/// What 20 animated avatars cost: the reading room with twenty readers walking, running, standing and jumping
/// (their models loaded from the stand-in, each played by its animator, its feet and limbs by the rig) against
/// the same room without them. Headless: the world's frame (animation, IK, the readers' moves). With a display
/// (run under xvfb-run): the whole frame in a window, skinning and drawing included. Each figure is the mean
/// over the frames after a warm-up; the ratio of the room with the avatars to the room without comes last.
/// Arguments: [frames] (default 600).
/// </summary>
public static class AvatarBench
{
    private const int WarmupFrames = 60;

    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        var frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, inv, out var f) ? Math.Clamp(f, 10, 100_000) : 600;
        var backend = StandInBackend.StartAsync(new StandInOptions { GenerateMedia = false }).GetAwaiter().GetResult();
        try
        {
            var avatars = backend.BaseUrl + "/avatars";
            var with = Headless(avatars, AvatarShowcase.DefaultReaders, frames);
            var without = Headless(avatars, 0, frames);
            Print(string.Create(inv, $"avatars: headless world frame with {AvatarShowcase.DefaultReaders} animated avatars {with:0.000} ms, the room without them {without:0.000} ms; ratio {with / Math.Max(1e-6, without):0.0}"));
            if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
            {
                Print("avatars: windowed run skipped (no display; run under xvfb-run for the skinning and drawing figures)");
                return 0;
            }
            Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            RasteriserThreads.Reserve(); // as the program does before its window
            Rl.InitWindow(1280, 720, "Quendrel avatar bench");
            if (!Rl.IsWindowReady()) { Print("avatars: windowed run skipped (the window did not open)"); return 0; }
            Rl.SetTargetFPS(0);
            try
            {
                var full = Windowed(avatars, AvatarShowcase.DefaultReaders, frames);
                var empty = Windowed(avatars, 0, frames);
                Print(string.Create(inv, $"avatars: windowed frame with {AvatarShowcase.DefaultReaders} skinned, animated avatars {full:0.00} ms, the room without them {empty:0.00} ms; the avatars cost {full - empty:0.00} ms a frame; ratio {full / Math.Max(1e-6, empty):0.00}"));
            }
            finally { Rl.CloseWindow(); }
            return 0;
        }
        finally
        {
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>The room with <paramref name="readers"/> readers, their avatars loaded.</summary>
    private static World Room(string avatars, int readers)
    {
        var world = new World(realTimeClock: true);
        List<SceneObject> made = new();
        world.Scenes.Register("Avatars", "Scenes/Avatars.unity", _ => made = AvatarShowcase.Build(world, avatars, readers));
        world.Scenes.LoadSceneNow("Avatars");
        // Every reader's model arrives before anything is measured (the mannequin has its own name).
        var loaded = world.StepUntilReal(() => made.All(r => r.GetComponentInChildren<SkinnedMeshRenderer>()?.SharedMesh?.Name.StartsWith("avatar-", StringComparison.Ordinal) == true),
            TimeSpan.FromSeconds(60));
        if (!loaded) Print("avatars: not every avatar loaded within a minute; the figures include mannequins");
        return world;
    }

    private static double Headless(string avatars, int readers, int frames)
    {
        using var world = Room(avatars, readers);
        world.StepFrames(WarmupFrames, 1f / 72f);
        var sw = Stopwatch.StartNew();
        world.StepFrames(frames, 1f / 72f);
        return sw.Elapsed.TotalMilliseconds / frames;
    }

    private static double Windowed(string avatars, int readers, int frames)
    {
        using var world = Room(avatars, readers);
        var renderer = new SceneRenderer(world);
        try
        {
            void Frame()
            {
                renderer.Index.Refresh();
                world.Step(1f / 72f);
                renderer.Prepare();
                Rl.BeginDrawing();
                renderer.Draw(Rl.GetScreenWidth(), Rl.GetScreenHeight());
                Rl.EndDrawing();
            }
            for (var i = 0; i < WarmupFrames; i++) Frame();
            if (readers > 0 && Environment.GetEnvironmentVariable("QUENDREL_BENCH_SHOT") is { Length: > 0 } shot) Quendrel.Desktop.Screenshots.Save(shot);
            var times = new double[frames];
            var sw = new Stopwatch();
            for (var i = 0; i < frames; i++)
            {
                sw.Restart();
                Frame();
                times[i] = sw.Elapsed.TotalMilliseconds;
            }
            Array.Sort(times);
            var mean = times.Average();
            Print(string.Create(CultureInfo.InvariantCulture,
                $"avatars: windowed, {readers} readers: {mean:0.00} ms/frame mean, {times[frames / 2]:0.00} median, {times[(int)(frames * 0.95)]:0.00} p95 over {frames} frames; last frame: {renderer.Stats}"));
            return mean;
        }
        finally
        {
            renderer.Dispose();
        }
    }

    private static void Print(string line) => Console.WriteLine(line);
}
