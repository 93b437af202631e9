using System.Diagnostics;

namespace Quendrel.Platform.Core;

/// <summary>
/// The engine clock: frame time (scaled and unscaled), game time, real time since start and frame count.
/// A virtual clock (the default) advances real time with the frames, so tests fast-forward every wait.
/// </summary>
public sealed class Clock
{
    private readonly Stopwatch? real;
    private double virtualReal;

    public Clock(bool useRealTime = false)
    {
        if (useRealTime) real = Stopwatch.StartNew();
    }

    /// <summary>
    /// Slack allowed when a wait compares the clock with its due time: frame times are floats, so a run of
    /// 0.02 s frames adds up to a hair under 1 s; without it such a wait would slip a whole frame.
    /// </summary>
    internal const double WaitTolerance = 1e-5;

    /// <summary>True once <paramref name="now"/> has reached <paramref name="due"/> (within the float slack of frame times).</summary>
    internal static bool Reached(double now, double due) => now + WaitTolerance >= due;

    public bool IsVirtual => real == null;
    public float TimeScale { get; set; } = 1f;
    /// <summary>Frame times above this are cut (a long stall does not jump the game).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Game time in seconds (scaled).</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public double RealtimeSinceStartup => real?.Elapsed.TotalSeconds ?? virtualReal;
    public long FrameCount { get; private set; }

    internal void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta)) unscaledDelta = 0;
        var dt = Math.Min(unscaledDelta, MaximumDeltaTime);
        UnscaledDeltaTime = dt;
        DeltaTime = dt * TimeScale;
        Time += DeltaTime;
        UnscaledTime += dt;
        virtualReal += unscaledDelta;
        FrameCount++;
    }
}
