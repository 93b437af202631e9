using System.Diagnostics;

namespace Quendrel.Bench;

/// <summary>World frames stepped at the desktop's 72 a second of real time, as the window paces them.</summary>
internal static class PacedFrames
{
    public const double FrameSeconds = 1.0 / 72.0;

    /// <summary>Steps paced frames until the condition holds; a <see cref="TimeoutException"/> naming <paramref name="what"/> after the limit (a minute unless given).</summary>
    public static void Until(World world, Func<bool> condition, string what, TimeSpan? limit = null)
    {
        var sw = Stopwatch.StartNew();
        var frames = 0;
        while (!condition())
        {
            world.Step((float)FrameSeconds);
            frames++;
            var wait = frames * FrameSeconds - sw.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            if (sw.Elapsed > (limit ?? TimeSpan.FromSeconds(60))) throw new TimeoutException("timed out waiting for " + what);
        }
    }
}
