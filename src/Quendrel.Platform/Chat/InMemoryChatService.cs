namespace Quendrel.Platform.Chat;

/// <summary>
/// A chat service inside the process, for tests and for running without a hub: it keeps the same rules as the chat
/// hub (a name per reader, "subscribed" again for a channel already joined, a numbered history per channel, presence
/// to the readers who have the reader as a friend, private messages to both readers) with no network. Everything
/// runs on the caller's thread; answers reach each client at its next <see cref="IChatClient.Service"/> call.
/// </summary>
public sealed class InMemoryChatService
{
    private readonly Dictionary<string, InMemoryChatClient> online = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<ChatLine>> history = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> lastId = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int Status, string? Text, string[]? List)> presence = new(StringComparer.Ordinal);
    private long privateId;

    /// <summary>The readers the service accepts, by token; a token it does not know is refused. Empty: any token names
    /// the reader by the client's expected name (tests that do not check identity).</summary>
    public Dictionary<string, string> Tokens { get; } = new(StringComparer.Ordinal);

    /// <summary>Makes a client of this service for a listener.</summary>
    public InMemoryChatClient CreateClient(IChatClientListener listener) => new(this, listener);

    /// <summary>The readers connected now.</summary>
    public IReadOnlyCollection<string> OnlineReaders => online.Keys;

    /// <summary>A channel's kept history (oldest first).</summary>
    public IReadOnlyList<ChatLine> HistoryOf(string channel) => history.TryGetValue(channel, out var h) ? h : Array.Empty<ChatLine>();

    internal string? Accept(InMemoryChatClient client, string expected, string token)
    {
        string name;
        if (Tokens.Count > 0)
        {
            if (!Tokens.TryGetValue(token ?? "", out var known)) return null;
            name = known;
        }
        else name = expected;
        if (!ChatLimits.IsValidName(name)) return null;
        if (online.TryGetValue(name, out var older) && older != client) older.Drop("Another connection signed in with this name.");
        online[name] = client;
        return name;
    }

    internal void Leave(InMemoryChatClient client)
    {
        if (client.Name is not { } name || !online.TryGetValue(name, out var c) || c != client) return;
        online.Remove(name);
        presence[name] = (ChatStatus.Offline, null, null);
        foreach (var watcher in Watchers(name)) watcher.DeliverStatus(name, ChatStatus.Offline, false, null, null);
    }

    internal void Subscribe(InMemoryChatClient client, string[] channels, long afterId, int count)
    {
        var names = new List<string>();
        var results = new List<bool>();
        foreach (var channel in channels)
        {
            if (!ChatLimits.IsValidName(channel)) { client.DeliverDebug(2, "The chat refused a channel name that is empty, too long or has a colon or a control character."); continue; }
            var ok = client.Channels.Contains(channel) || client.Channels.Count < ChatLimits.MaxChannels;
            if (ok) client.Channels.Add(channel);
            names.Add(channel);
            results.Add(ok);
        }
        client.DeliverSubscribed(names.ToArray(), results.ToArray());
        for (var i = 0; i < names.Count; i++)
        {
            if (!results[i] || count == 0 || !history.TryGetValue(names[i], out var h)) continue;
            var after = h.Where(l => l.Id > afterId).ToList();
            if (count > 0 && after.Count > count) after = after.GetRange(after.Count - count, count);
            if (after.Count > 0) client.DeliverMessages(names[i], after.ToArray());
        }
    }

    internal void Unsubscribe(InMemoryChatClient client, string[] channels)
    {
        var names = channels.Where(ChatLimits.IsValidName).ToArray();
        foreach (var n in names) client.Channels.Remove(n);
        client.DeliverUnsubscribed(names);
    }

    internal void Publish(InMemoryChatClient client, string channel, string? text, string[]? list)
    {
        if (!client.Channels.Contains(channel)) { client.DeliverDebug(2, "The chat refused a message for a channel the reader has not joined."); return; }
        var id = lastId[channel] = (lastId.TryGetValue(channel, out var last) ? last : 0) + 1;
        var line = new ChatLine(id, client.Name!, text, list);
        if (!history.TryGetValue(channel, out var h)) history[channel] = h = new List<ChatLine>();
        h.Add(line);
        if (h.Count > ChatLimits.HistoryLength) h.RemoveAt(0);
        foreach (var c in online.Values.ToArray())
            if (c.Channels.Contains(channel)) c.DeliverMessages(channel, new[] { line });
    }

    internal void SendPrivate(InMemoryChatClient client, string target, string? text, string[]? list)
    {
        var line = new ChatLine(++privateId, client.Name!, text, list);
        if (online.TryGetValue(target, out var to) && to != client) to.DeliverPrivate(line, target);
        client.DeliverPrivate(line, target);
    }

    internal void SetStatus(InMemoryChatClient client, int status, string? text, string[]? list)
    {
        var name = client.Name!;
        presence[name] = (status, text, list);
        var has = text != null || list != null;
        foreach (var watcher in Watchers(name)) watcher.DeliverStatus(name, status, has, text, list);
    }

    internal void Friends(InMemoryChatClient client, string[] users, bool add)
    {
        foreach (var u in users)
        {
            if (!ChatLimits.IsValidName(u)) continue;
            if (!add) { client.Friends.Remove(u); continue; }
            client.Friends.Add(u);
            if (online.ContainsKey(u) && presence.TryGetValue(u, out var p))
                client.DeliverStatus(u, p.Status, p.Text != null || p.List != null, p.Text, p.List);
        }
    }

    private IEnumerable<InMemoryChatClient> Watchers(string name) => online.Values.Where(c => c.Friends.Contains(name)).ToArray();
}
