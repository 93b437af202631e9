namespace Quendrel.Platform.Core;

/// <summary>
/// The device's local date and time of day, as the rooms read it (calendars, schedules, countdowns). By default
/// it is the system's local time. A world can pin it to a given moment: from then on it runs with the world's
/// real-time clock, so with a virtual clock a test that steps two minutes of frames sees two minutes pass on it.
/// </summary>
public sealed class LocalClock
{
    private readonly World world;
    private DateTime? pinned;
    private double pinnedAt;

    private LocalClock(World world) => this.world = world;

    public static LocalClock Of(World world) => world.GetOrAddService(() => new LocalClock(world));

    /// <summary>The local clock of the current world (the system's local time when there is none).</summary>
    public static DateTime CurrentNow => World.Current is { } w ? Of(w).Now : SystemNow;

    private static DateTime SystemNow => TimeProvider.System.GetLocalNow().DateTime;

    /// <summary>Whether the clock runs from a pinned moment instead of the system's time.</summary>
    public bool IsPinned => pinned.HasValue;

    /// <summary>The local date and time now (its kind is local).</summary>
    public DateTime Now
    {
        get
        {
            if (pinned is not { } start) return DateTime.SpecifyKind(SystemNow, DateTimeKind.Local);
            var elapsed = Math.Max(0, world.Clock.RealtimeSinceStartup - pinnedAt);
            return DateTime.SpecifyKind(start.AddSeconds(elapsed), DateTimeKind.Local);
        }
    }

    /// <summary>The clock reads <paramref name="now"/> from this moment on, and runs with the world's real-time clock.</summary>
    public void Pin(DateTime now)
    {
        pinned = DateTime.SpecifyKind(now, DateTimeKind.Local);
        pinnedAt = world.Clock.RealtimeSinceStartup;
    }

    /// <summary>Back to the system's local time.</summary>
    public void Unpin() => pinned = null;
}
