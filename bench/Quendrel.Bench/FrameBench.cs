using System.Diagnostics;
using System.Globalization;

namespace Quendrel.Bench;

/// <summary>
/// The world's per-frame walk over its objects against a raw loop of the same virtual calls. For 1,000, 10,000
/// and 100,000 objects, each with one per-frame component: a headless frame of the world (<see cref="World.Step"/>)
/// against a plain loop calling <see cref="Component.OnFrame"/> on as many instances of the same component class,
/// made one after another into an array. Both first warm up for half a second (so tiered compilation has optimised
/// both loops), then run in alternating rounds; each figure is the median round. Also printed: the same raw loop
/// over the world's own components (the walk's cost without the objects' places in memory), and a world whose
/// components have no per-frame moment. The last line is the ratio at 10,000 and at 100,000 objects.
/// </summary>
public static class FrameBench
{
    private static readonly int[] Sizes = { 1_000, 10_000, 100_000 };
    private const int Rounds = 9;
    /// <summary>Component calls per round: a round of 10,000 objects is 500 frames.</summary>
    private const int CallsPerRound = 5_000_000;
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(0.5);

    public static int Run(string[] args)
    {
        var ratios = new Dictionary<int, double>();
        foreach (var n in Sizes)
        {
            var frames = Math.Max(20, CallsPerRound / n);
            using var world = Build<Ticker>(n);
            var fresh = new Component[n];
            for (var i = 0; i < n; i++) fresh[i] = new Ticker();
            var own = world.FindObjectsOfType<Ticker>().ToArray<Component>();
            if (own.Length != n) { Console.Error.WriteLine($"frame: the world holds {own.Length} components, not {n}"); return 1; }

            WarmUpFor(() => world.Step());
            WarmUpFor(() => RawFrame(fresh));
            WarmUpFor(() => RawFrame(own));
            var worldMs = new List<double>();
            var rawMs = new List<double>();
            var ownMs = new List<double>();
            for (var r = 0; r < Rounds; r++)
            {
                worldMs.Add(Time(frames, () => world.Step()));
                rawMs.Add(Time(frames, () => RawFrame(fresh)));
                ownMs.Add(Time(frames, () => RawFrame(own)));
            }
            double w = Median(worldMs), raw = Median(rawMs), o = Median(ownMs);
            ratios[n] = w / raw;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frame: {n} objects: world {w:0.000} ms/frame ({w * 1e6 / n:0.0} ns an object); raw loop {raw:0.000} ms ({raw * 1e6 / n:0.0} ns); raw loop over the world's own components {o:0.000} ms ({o * 1e6 / n:0.0} ns); world / raw = {w / raw:0.00}"));
        }

        using (var idle = Build<Idle>(10_000))
        {
            WarmUpFor(() => idle.Step());
            var idleMs = new List<double>();
            for (var r = 0; r < Rounds; r++) idleMs.Add(Time(500, () => idle.Step()));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frame: 10000 objects, each with a component without a per-frame moment: {Median(idleMs):0.000} ms/frame"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame: world frame / raw loop of the same calls = {ratios[10_000]:0.00} at 10,000 objects, {ratios[100_000]:0.00} at 100,000 objects"));
        return 0;
    }

    private static World Build<T>(int objects) where T : Component, new()
    {
        var world = new World();
        world.Scenes.Register("Bench", "Scenes/Bench.unity", _ =>
        {
            for (var i = 0; i < objects; i++) new SceneObject("Object " + i).AddComponent<T>();
        });
        world.Scenes.LoadSceneNow("Bench");
        world.Step();
        return world;
    }

    private static void RawFrame(Component[] components)
    {
        foreach (var c in components) c.OnFrame();
    }

    private static void WarmUpFor(Action frame)
    {
        var watch = Stopwatch.StartNew();
        var frames = 0;
        while (watch.Elapsed < WarmUp || frames < 50) { frame(); frames++; }
    }

    private static double Time(int frames, Action frame)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) frame();
        return watch.Elapsed.TotalMilliseconds / frames;
    }

    private static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    /// <summary>Does a little work on its own fields each frame, as the rooms' per-frame components do.</summary>
    private sealed class Ticker : Component
    {
        private const float Step = 1f / 72f;
        private float elapsed;
        private int frames;

        // The engine layer shares its internals with the benchmarks, so the moment keeps its full access. Kept out
        // of line, as the rooms' moments are (too large to inline): each loop makes a real call on each object.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        protected internal override void OnFrame()
        {
            elapsed += Step;
            frames++;
        }
    }

    private sealed class Idle : Component
    {
    }
}
