namespace Quendrel.Platform.Web;

/// <summary>Process-wide settings of the web layer.</summary>
public static class WebSettings
{
    /// <summary>The time-out used when nothing else is set: 30 seconds.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    /// <summary>The largest reply body read when nothing else is set: 64 MiB.</summary>
    public const long DefaultMaxReplyBytes = 64L * 1024 * 1024;

    private static long timeoutTicks = DefaultTimeout.Ticks;
    private static long maxReplyBytes = DefaultMaxReplyBytes;

    /// <summary>
    /// The largest reply body a request reads; a longer one fails ("Reply too large") as soon as it passes the
    /// limit, without being read further. Read when a request is created; must be positive.
    /// </summary>
    public static long MaxReplyBytes
    {
        get => Interlocked.Read(ref maxReplyBytes);
        set => Interlocked.Exchange(ref maxReplyBytes, ValidateSize(value));
    }

    internal static long ValidateSize(long value) =>
        value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A reply size limit must be positive.");

    /// <summary>A size for a message: "16 MiB", "512 KiB" or "300 bytes".</summary>
    public static string DescribeSize(long bytes) =>
        bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MiB"
        : bytes >= 1024 && bytes % 1024 == 0 ? $"{bytes / 1024} KiB"
        : $"{bytes} bytes";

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
