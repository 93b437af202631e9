using System.Collections.Concurrent;

namespace Quendrel.StandIn;

/// <summary>How one endpoint misbehaves while a failure is switched on for it.</summary>
public enum FailureMode
{
    /// <summary>Normal replies.</summary>
    None,
    /// <summary>The normal reply, sent after a delay.</summary>
    Slow,
    /// <summary>An HTTP error status with a short text body.</summary>
    HttpError,
    /// <summary>The normal reply cut in half, so the JSON cannot be read.</summary>
    MalformedJson,
    /// <summary>The normal reply with <c>"data": null</c>.</summary>
    NullData,
    /// <summary>The connection is aborted without any reply.</summary>
    DropConnection,
}

/// <summary>
/// Per-endpoint failure switches. A path is matched exactly (letter case ignored, a trailing slash ignored);
/// a path ending in "*" matches every path that starts with the text before the star ("/media/*").
/// </summary>
public sealed class FailureModes
{
    /// <summary>Delay used by <see cref="FailureMode.Slow"/> when none is given.</summary>
    public static readonly TimeSpan DefaultDelay = TimeSpan.FromSeconds(3);

    internal readonly record struct Entry(FailureMode Mode, TimeSpan Delay, int Status);

    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Switches <paramref name="mode"/> on for <paramref name="path"/>, replacing what was set for it.</summary>
    /// <param name="path">Endpoint path such as "/api/login_vr", or a prefix ending in "*".</param>
    /// <param name="mode">The failure.</param>
    /// <param name="delay">Delay for <see cref="FailureMode.Slow"/>; <see cref="DefaultDelay"/> when null.</param>
    /// <param name="status">Status for <see cref="FailureMode.HttpError"/>; must be 400 to 599.</param>
    public void Set(string path, FailureMode mode, TimeSpan? delay = null, int status = 500)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (mode == FailureMode.HttpError && (status < 400 || status > 599))
            throw new ArgumentOutOfRangeException(nameof(status), status, "An HTTP error status is 400 to 599.");
        if (delay is { } d && d < TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(delay), d, "The delay cannot be negative.");
        var key = Normalise(path);
        if (mode == FailureMode.None)
            _entries.TryRemove(key, out _);
        else
            _entries[key] = new Entry(mode, delay ?? DefaultDelay, status);
    }

    /// <summary>Switches off the failure of one path (as given to <see cref="Set"/>).</summary>
    public void Clear(string path) => _entries.TryRemove(Normalise(path), out _);

    /// <summary>Switches off every failure.</summary>
    public void ClearAll() => _entries.Clear();

    internal Entry Find(string path)
    {
        if (_entries.IsEmpty) return default;
        var key = Normalise(path);
        if (_entries.TryGetValue(key, out var exact)) return exact;
        Entry best = default;
        var bestLength = -1;
        foreach (var (k, v) in _entries)
        {
            if (!k.EndsWith('*')) continue;
            var prefix = k[..^1];
            if (key.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) && prefix.Length > bestLength)
            {
                best = v;
                bestLength = prefix.Length;
            }
        }
        return best;
    }

    private static string Normalise(string path)
    {
        if (path.EndsWith('*')) return path;
        return path.Length > 1 && path.EndsWith('/') ? path.TrimEnd('/') : path;
    }
}
