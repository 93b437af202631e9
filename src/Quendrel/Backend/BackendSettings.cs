namespace Quendrel;

/// <summary>
/// Where the backend is and how long one exchange may take, kept per world (the program has one world; tests
/// run several side by side, each against its own local backend).
/// </summary>
public sealed class BackendSettings
{
    /// <summary>The address used until the program sets one: a backend on this machine.</summary>
    public const string DefaultBaseUrl = "http://127.0.0.1:5080";

    private static readonly BackendSettings Fallback = new();

    /// <summary>The largest backend reply read unless the program sets another: 16 MiB, far above any real reply.</summary>
    public const long DefaultMaxReplyBytes = 16L * 1024 * 1024;

    private string baseUrl = DefaultBaseUrl;
    private TimeSpan? timeout;
    private long maxReplyBytes = DefaultMaxReplyBytes;

    /// <summary>The settings of the world running on this thread (or process-wide ones when there is none).</summary>
    public static BackendSettings Current => World.Current is { } world ? Of(world) : Fallback;

    public static BackendSettings Of(World world) => world.GetOrAddService(static () => new BackendSettings());

    /// <summary>The backend's base address, scheme and host with no trailing slash.</summary>
    public string BaseUrl
    {
        get => baseUrl;
        set
        {
            var address = (value ?? "").Trim().TrimEnd('/');
            if (!WebAddress.IsHttpOrHttps(address))
                Log.Error($"The backend address must be an http or https address ({WebAddress.DescribeScheme(address)}); requests to it will be refused.");
            baseUrl = address;
        }
    }

    /// <summary>
    /// The longest one backend exchange may take; a longer one fails as a time-out. Unless this world sets its
    /// own, it is the program's web time-out (<see cref="WebSettings.Timeout"/>).
    /// </summary>
    public TimeSpan Timeout
    {
        get => timeout ?? WebSettings.Timeout;
        set
        {
            if (value <= TimeSpan.Zero || value == System.Threading.Timeout.InfiniteTimeSpan || value.TotalMilliseconds > int.MaxValue)
            {
                Log.Error("A web time-out must be positive and finite; the time-out is not changed.");
                return;
            }
            timeout = value;
        }
    }

    /// <summary>
    /// The largest reply a backend call reads; a larger one fails as soon as it passes the limit ("Reply too
    /// large"), logged like any failed exchange, and nothing of it is kept.
    /// </summary>
    public long MaxReplyBytes
    {
        get => maxReplyBytes;
        set
        {
            if (value <= 0)
            {
                Log.Error("A reply size limit must be positive; the limit is not changed.");
                return;
            }
            maxReplyBytes = value;
        }
    }
}
