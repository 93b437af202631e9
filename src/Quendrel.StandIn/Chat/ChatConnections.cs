using System.Collections.Concurrent;

namespace Quendrel.StandIn.Chat;

/// <summary>How many connections each reader has on this hub, so the reader goes offline only with the last one.</summary>
public sealed class ChatConnections
{
    private readonly ConcurrentDictionary<string, int> _open = new(StringComparer.Ordinal);

    /// <summary>Counts one more connection of the reader.</summary>
    public void Opened(string user) => _open.AddOrUpdate(user, 1, (_, n) => n + 1);

    /// <summary>True when that was the reader's last connection here.</summary>
    public bool Closed(string user)
    {
        while (true)
        {
            if (!_open.TryGetValue(user, out var n)) return true;
            if (n <= 1) { if (_open.TryRemove(new KeyValuePair<string, int>(user, n))) return true; continue; }
            if (_open.TryUpdate(user, n - 1, n)) return false;
        }
    }

    /// <summary>Readers with a connection here now.</summary>
    public int Readers => _open.Count;
}
