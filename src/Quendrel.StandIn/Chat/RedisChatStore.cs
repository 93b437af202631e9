/*
 * Stores lines and presences as JSON under a common key prefix, so hubs in separate processes see
 * the same state. An append takes its number from the channel's counter, then pushes and trims the
 * list in one batch. A read fetches the whole capped list and filters, sorts and cuts it here.
 */
using System.Text.Json;
using StackExchange.Redis;

namespace Quendrel.StandIn.Chat;

/// <summary>
/// The chat store shared by every hub on one Redis server: message numbers come from one counter per channel, the
/// history is a capped list per channel, presence one hash for all readers.
/// </summary>
internal sealed class RedisChatStore(IConnectionMultiplexer redis, int historyLength) : IChatStore
{
    private const string Prefix = "quendrel:chat:";
    private static readonly RedisKey PresenceKey = Prefix + "presence";
    private static readonly RedisKey PrivateKey = Prefix + "private-id";

    private IDatabase Db => redis.GetDatabase();

    private static RedisKey History(string channel) => Prefix + "history:" + channel;
    private static RedisKey Counter(string channel) => Prefix + "id:" + channel;

    public async Task<ChatLine> AppendAsync(string channel, string sender, string? text, string[]? list)
    {
        var db = Db;
        var id = await db.StringIncrementAsync(Counter(channel)).ConfigureAwait(false);
        var line = new ChatLine(id, sender, text, list);
        var batch = db.CreateBatch();
        var push = batch.ListRightPushAsync(History(channel), JsonSerializer.Serialize(line));
        // Negative indexes count from the tail: with a length of 100, -100 to -1 keeps the newest
        // hundred.
        var trim = batch.ListTrimAsync(History(channel), -historyLength, -1);
        // Batched commands leave only on Execute, so awaiting their tasks before it would hang.
        batch.Execute();
        await Task.WhenAll(push, trim).ConfigureAwait(false);
        return line;
    }

    public Task<long> NextPrivateIdAsync() => Db.StringIncrementAsync(PrivateKey);

    public async Task<ChatLine[]> HistoryAsync(string channel, long afterId, int count)
    {
        if (count == 0) return Array.Empty<ChatLine>();
        var values = await Db.ListRangeAsync(History(channel)).ConfigureAwait(false);
        // Two hubs may take ids 7 and 8 yet push 8 first; sorting restores the order.
        var lines = values.Select(v => Read<ChatLine>(v)).Where(l => l != null && l.Id > afterId).OrderBy(l => l!.Id).Select(l => l!);
        return MemoryChatStore.Latest(lines, count);
    }

    public Task SetPresenceAsync(string user, ChatPresence presence) =>
        Db.HashSetAsync(PresenceKey, user, JsonSerializer.Serialize(presence));

    public async Task<ChatPresence?> GetPresenceAsync(string user)
    {
        var v = await Db.HashGetAsync(PresenceKey, user).ConfigureAwait(false);
        return v.IsNullOrEmpty ? null : Read<ChatPresence>(v);
    }

    private static T? Read<T>(RedisValue v) where T : class
    {
        // Text that is not valid JSON becomes null, which HistoryAsync drops and GetPresenceAsync
        // returns as no presence.
        try { return JsonSerializer.Deserialize<T>(v.ToString()); }
        catch (JsonException) { return null; }
    }
}
