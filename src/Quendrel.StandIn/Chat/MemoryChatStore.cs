/*
 * Holds channel histories and presences in dictionaries behind one lock, so numbering a line and
 * storing it form a single step. Private message numbers come from a separate interlocked counter
 * outside that lock. All of it lives in the process's memory and ends with it.
 */
namespace Quendrel.StandIn.Chat;

/// <summary>The chat store of a hub that runs alone.</summary>
internal sealed class MemoryChatStore(int historyLength) : IChatStore
{
    private readonly object _gate = new();
    private readonly Dictionary<string, (long Last, List<ChatLine> Lines)> _channels = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ChatPresence> _presence = new(StringComparer.Ordinal);
    private long _privateId;

    public Task<ChatLine> AppendAsync(string channel, string sender, string? text, string[]? list)
    {
        lock (_gate)
        {
            if (!_channels.TryGetValue(channel, out var c)) c = (0, new List<ChatLine>());
            var line = new ChatLine(c.Last + 1, sender, text, list);
            c.Lines.Add(line);
            // One line is added per call, so removing one oldest line is enough to hold the cap.
            if (c.Lines.Count > historyLength) c.Lines.RemoveAt(0);
            // The tuple is a copy, so the raised Last must be written back. Ids keep rising even
            // after old lines are dropped.
            _channels[channel] = (line.Id, c.Lines);
            return Task.FromResult(line);
        }
    }

    public Task<long> NextPrivateIdAsync() => Task.FromResult(Interlocked.Increment(ref _privateId));

    public Task<ChatLine[]> HistoryAsync(string channel, long afterId, int count)
    {
        lock (_gate)
        {
            if (count == 0 || !_channels.TryGetValue(channel, out var c)) return Task.FromResult(Array.Empty<ChatLine>());
            return Task.FromResult(Latest(c.Lines.Where(l => l.Id > afterId), count));
        }
    }

    /// <summary>
    /// A negative count keeps everything; five lines with count 2 give the fourth and fifth.
    /// </summary>
    internal static ChatLine[] Latest(IEnumerable<ChatLine> lines, int count)
    {
        var all = lines.ToArray();
        return count < 0 || all.Length <= count ? all : all[^count..];
    }

    public Task SetPresenceAsync(string user, ChatPresence presence)
    {
        lock (_gate) _presence[user] = presence;
        return Task.CompletedTask;
    }

    public Task<ChatPresence?> GetPresenceAsync(string user)
    {
        lock (_gate) return Task.FromResult(_presence.TryGetValue(user, out var p) ? p : null);
    }
}
