namespace Quendrel.StandIn.Chat;

/// <summary>
/// What the chat hub keeps beyond one connection: each channel's recent history and each reader's last presence.
/// One store serves every hub of a deployment (Redis), or one hub alone (memory).
/// </summary>
public interface IChatStore
{
    /// <summary>Numbers a message of a public channel, keeps it in the channel's history and returns it.</summary>
    Task<ChatLine> AppendAsync(string channel, string sender, string? text, string[]? list);

    /// <summary>A number for a private message (private messages are not kept).</summary>
    Task<long> NextPrivateIdAsync();

    /// <summary>The channel's kept messages numbered above <paramref name="afterId"/>, oldest first, at most the
    /// latest <paramref name="count"/> (a negative count: all kept).</summary>
    Task<ChatLine[]> HistoryAsync(string channel, long afterId, int count);

    /// <summary>Keeps the reader's latest presence.</summary>
    Task SetPresenceAsync(string user, ChatPresence presence);

    /// <summary>The reader's latest presence, or null when none was kept.</summary>
    Task<ChatPresence?> GetPresenceAsync(string user);
}
