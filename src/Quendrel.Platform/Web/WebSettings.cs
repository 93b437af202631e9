namespace Quendrel.Platform.Web;

/// <summary>Process-wide settings of the web layer.</summary>
public static class WebSettings
{
    /// <summary>The time-out used when nothing else is set: 30 seconds.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    private static long timeoutTicks = DefaultTimeout.Ticks;

    /// <summary>
    /// How long one exchange (connect, send, and read the whole reply) may take before it fails as a
    /// time-out. Read when a request is created; must be positive and finite.
    /// </summary>
    public static TimeSpan Timeout
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref timeoutTicks));
        set => Interlocked.Exchange(ref timeoutTicks, Validate(value).Ticks);
    }

    internal static TimeSpan Validate(TimeSpan value)
    {
        if (value <= TimeSpan.Zero || value == System.Threading.Timeout.InfiniteTimeSpan || value.TotalMilliseconds > int.MaxValue)
            throw new ArgumentOutOfRangeException(nameof(value), value, "A web time-out must be positive and finite.");
        return value;
    }
}
