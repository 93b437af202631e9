using System.Collections.Concurrent;
using Microsoft.AspNetCore.Authorization;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace Quendrel.StandIn.Chat;

/// <summary>
/// The chat hub: public channels with a kept history, private messages, friends and presence. Every reader is the
/// user its backend token names (<see cref="ChatTokenAuthentication"/>); the hub stamps every message with that
/// name, so no client can speak for another. Channels are SignalR groups ("c:" + name), a reader's watchers are the
/// group "p:" + name, and private messages go to the SignalR user, so with the Redis backplane readers on different
/// hubs meet. Refusals answer the caller with a "Debug" warning and a log line without the message's content.
/// </summary>
[Authorize(AuthenticationSchemes = ChatTokenAuthentication.SchemeName)]
public sealed class ChatHub(IChatStore store, ChatConnections connections, ILogger<ChatHub> log) : Hub
{
    private const string ChannelsKey = "channels", FriendsKey = "friends";

    private string Me => Context.UserIdentifier ?? "";
    private HashSet<string> Channels => (HashSet<string>)Context.Items[ChannelsKey]!;
    private HashSet<string> Friends => (HashSet<string>)Context.Items[FriendsKey]!;

    private static string ChannelGroup(string channel) => "c:" + channel;
    private static string WatchersGroup(string user) => "p:" + user;

    /// <summary>Greets a signed-in reader with their name and refuses a connection without one.</summary>
    public override async Task OnConnectedAsync()
    {
        if (string.IsNullOrEmpty(Context.UserIdentifier))
        {
            Context.Abort();
            return;
        }
        Context.Items[ChannelsKey] = new HashSet<string>(StringComparer.Ordinal);
        Context.Items[FriendsKey] = new HashSet<string>(StringComparer.Ordinal);
        connections.Opened(Me);
        await Clients.Caller.SendAsync("Welcome", Me);
    }

    /// <summary>Tells the reader's channels they left; with the last connection the reader goes offline.</summary>
    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        if (string.IsNullOrEmpty(Context.UserIdentifier) || !Context.Items.ContainsKey(ChannelsKey)) return;
        foreach (var c in Channels) await Clients.OthersInGroup(ChannelGroup(c)).SendAsync("UserUnsubscribed", c, Me);
        if (connections.Closed(Me))
        {
            await store.SetPresenceAsync(Me, new ChatPresence(0, null, null));
            await Clients.Group(WatchersGroup(Me)).SendAsync("Status", Me, 0, false, null, null);
        }
    }

    /// <summary>Joins channels and sends each one's history after <paramref name="afterId"/> (at most the latest
    /// <paramref name="count"/>; negative: all kept). A channel already joined is answered "subscribed" again.</summary>
    public async Task Subscribe(string[]? channels, long afterId, int count)
    {
        if (!Names(channels, "subscribe", out var names)) return;
        var accepted = new List<string>();
        var results = new List<bool>();
        foreach (var c in names)
        {
            if (!ChatLimits.IsValidName(c)) { await Refuse("a channel name that is empty, too long or has a colon or a control character"); continue; }
            var ok = Channels.Contains(c) || Channels.Count < ChatLimits.MaxChannels;
            if (ok && Channels.Add(c))
            {
                await Groups.AddToGroupAsync(Context.ConnectionId, ChannelGroup(c));
                await Clients.OthersInGroup(ChannelGroup(c)).SendAsync("UserSubscribed", c, Me);
            }
            accepted.Add(c);
            results.Add(ok);
        }
        if (accepted.Count == 0) return;
        await Clients.Caller.SendAsync("Subscribed", accepted.ToArray(), results.ToArray());
        for (var i = 0; i < accepted.Count; i++)
        {
            if (!results[i]) continue;
            var lines = await store.HistoryAsync(accepted[i], Math.Max(0, afterId), count);
            if (lines.Length > 0) await Clients.Caller.SendAsync("Messages", accepted[i], lines);
        }
    }

    /// <summary>Leaves the named channels and confirms the ones left.</summary>
    public async Task Unsubscribe(string[]? channels)
    {
        if (!Names(channels, "unsubscribe", out var names)) return;
        var left = new List<string>();
        foreach (var c in names)
        {
            if (!ChatLimits.IsValidName(c)) continue;
            if (Channels.Remove(c))
            {
                await Groups.RemoveFromGroupAsync(Context.ConnectionId, ChannelGroup(c));
                await Clients.OthersInGroup(ChannelGroup(c)).SendAsync("UserUnsubscribed", c, Me);
            }
            left.Add(c);
        }
        if (left.Count > 0) await Clients.Caller.SendAsync("Unsubscribed", left.ToArray());
    }

    /// <summary>Sends a message (a text, a list or both) to a channel the reader has joined.</summary>
    public async Task Publish(string? channel, string? text, string[]? list)
    {
        if (channel == null || !Channels.Contains(channel)) { await Refuse("a message for a channel the reader has not joined"); return; }
        if (ChatLimits.Refusal(text, list) is { } why) { await Refuse(why); return; }
        var line = await store.AppendAsync(channel, Me, text, list);
        await Clients.Group(ChannelGroup(channel)).SendAsync("Messages", channel, new[] { line });
    }

    /// <summary>Sends a private message to every connection of <paramref name="target"/> and of the sender.</summary>
    public async Task SendPrivate(string? target, string? text, string[]? list)
    {
        if (!ChatLimits.IsValidName(target)) { await Refuse("a private message to a name that is not a reader's"); return; }
        if (ChatLimits.Refusal(text, list) is { } why) { await Refuse(why); return; }
        var line = new ChatLine(await store.NextPrivateIdAsync(), Me, text, list);
        var to = target!;
        if (to == Me) await Clients.User(Me).SendAsync("Private", line, to);
        else await Clients.Users(to, Me).SendAsync("Private", line, to);
    }

    /// <summary>Keeps the reader's presence and sends it to every reader who has the reader as a friend.</summary>
    public async Task SetStatus(int status, string? text, string[]? list)
    {
        var has = text != null || list != null;
        if (has && ChatLimits.Refusal(text, list) is { } why) { await Refuse(why); return; }
        await store.SetPresenceAsync(Me, new ChatPresence(status, text, list));
        await Clients.Group(WatchersGroup(Me)).SendAsync("Status", Me, status, has, text, list);
    }

    /// <summary>Watches friends' presence; each friend online now answers with its current presence.</summary>
    public async Task AddFriends(string[]? users)
    {
        if (!Names(users, "add friends", out var names)) return;
        foreach (var u in names)
        {
            if (!ChatLimits.IsValidName(u)) continue;
            if (Friends.Count >= ChatLimits.MaxFriends && !Friends.Contains(u)) { await Refuse("more friends than the chat follows"); return; }
            if (Friends.Add(u)) await Groups.AddToGroupAsync(Context.ConnectionId, WatchersGroup(u));
            if (await store.GetPresenceAsync(u) is { Status: > 0 } p)
                await Clients.Caller.SendAsync("Status", u, p.Status, p.Text != null || p.List != null, p.Text, p.List);
        }
    }

    /// <summary>Stops following the named readers' presence.</summary>
    public async Task RemoveFriends(string[]? users)
    {
        if (!Names(users, "remove friends", out var names)) return;
        foreach (var u in names)
            if (u != null && Friends.Remove(u)) await Groups.RemoveFromGroupAsync(Context.ConnectionId, WatchersGroup(u));
    }

    private bool Names(string[]? names, string what, out string[] list)
    {
        list = names ?? Array.Empty<string>();
        if (list.Length is > 0 and <= ChatLimits.MaxNamesPerCall) return true;
        _ = Refuse($"a call to {what} with {list.Length} names");
        return false;
    }

    private Task Refuse(string what)
    {
        log.LogWarning("Chat hub refused {What} from {User}.", what, Me);
        return Clients.Caller.SendAsync("Debug", 2, "The chat refused " + what + ".");
    }
}
