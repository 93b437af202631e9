namespace Quendrel.Platform.Chat;

/// <summary>
/// One channel as the client knows it: its messages and their senders in the order the service numbered them. A
/// private channel's name is the reader's own name, a colon and the other reader's name.
/// </summary>
public sealed class ChatChannel
{
    /// <summary>The most messages a channel keeps; older ones are dropped first.</summary>
    public const int MaxMessages = 200;

    private readonly List<string> senders = new();
    private readonly List<object> messages = new();
    private readonly List<long> ids = new();
    private readonly HashSet<long> held = new();

    public ChatChannel(string name, bool isPrivate)
    {
        Name = name;
        IsPrivate = isPrivate;
    }

    public string Name { get; }
    public bool IsPrivate { get; }
    public IReadOnlyList<string> Senders => senders;
    public IReadOnlyList<object> Messages => messages;
    public int MessageCount => messages.Count;

    /// <summary>The service's highest message number held (0: none yet).</summary>
    public long LastMessageId { get; private set; }

    /// <summary>
    /// Adds a message unless one with that number is already held (a repeated subscription sends its history again).
    /// Numbers may arrive out of order when several hubs serve one channel, so each is looked up, not compared.
    /// </summary>
    public bool Add(string sender, object message, long id)
    {
        if (id > 0 && !held.Add(id)) return false;
        if (id > LastMessageId) LastMessageId = id;
        senders.Add(sender);
        messages.Add(message);
        ids.Add(id);
        if (messages.Count > MaxMessages)
        {
            held.Remove(ids[0]);
            senders.RemoveAt(0);
            messages.RemoveAt(0);
            ids.RemoveAt(0);
        }
        return true;
    }

    /// <summary>The other reader's name of a private channel ("own:other" gives "other").</summary>
    public static string OtherOf(string privateChannelName)
    {
        var colon = privateChannelName.IndexOf(':');
        return colon < 0 ? "" : privateChannelName[(colon + 1)..];
    }

    public static string PrivateName(string own, string other) => own + ":" + other;
}
