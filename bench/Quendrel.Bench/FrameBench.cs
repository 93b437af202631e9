using System.Diagnostics;
using System.Globalization;

namespace Quendrel.Bench;

/// <summary>
/// The cost of one headless frame for a scene of 10,000 objects with one component each: once with a
/// component that works every frame, once with a component that has no per-frame moment.
/// </summary>
public static class FrameBench
{
    private const int Objects = 10_000;
    private const int WarmupFrames = 30;
    private const int MeasuredFrames = 300;

    public static int Run(string[] args)
    {
        var busy = Measure<Ticker>();
        var idle = Measure<Idle>();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame: {Objects} objects, each with a per-frame component: {busy:0.000} ms/frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame: {Objects} objects, each with a component without a per-frame moment: {idle:0.000} ms/frame"));
        return 0;
    }

    private static double Measure<T>() where T : Component, new()
    {
        using var world = new World();
        world.Scenes.Register("Bench", "Scenes/Bench.unity", _ =>
        {
            for (var i = 0; i < Objects; i++) new SceneObject("Object " + i).AddComponent<T>();
        });
        world.Scenes.LoadSceneNow("Bench");
        world.StepFrames(WarmupFrames);

        var watch = Stopwatch.StartNew();
        world.StepFrames(MeasuredFrames);
        watch.Stop();
        return watch.Elapsed.TotalMilliseconds / MeasuredFrames;
    }

    /// <summary>Does a little work each frame, as the rooms' per-frame components do.</summary>
    private sealed class Ticker : Component
    {
        private float elapsed;

        // The engine layer shares its internals with the benchmarks, so the moment keeps its full access.
        protected internal override void OnFrame() => elapsed += World.Clock.DeltaTime;
    }

    private sealed class Idle : Component
    {
    }
}
