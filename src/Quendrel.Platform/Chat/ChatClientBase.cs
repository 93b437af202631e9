/*
 * Turns calls from the owner into checked sends and turns arrivals into listener calls. A public
 * operation tests the state and its arguments, then calls an abstract Send or Start method that a
 * derived client implements. That client answers through the Post methods, which queue closures in
 * the inbox; Service later runs them, updating the channels and calling the listener. Connect must
 * come first, and sends are refused until a queued welcome has been run by Service. Refusals are
 * reported through the same queue, so the listener is not called from inside the refused
 * operation.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Quendrel.Platform.Chat;

/// <summary>
/// What every chat client shares: the channels it knows, its state, the checks on what it sends, and the inbox of
/// what arrived. Arrivals may be posted from any thread; they are applied (channels filled) and handed to the
/// listener only inside <see cref="Service"/>, on the caller's thread.
/// </summary>
public abstract class ChatClientBase : IChatClient
{
    private readonly ConcurrentQueue<Action> inbox = new();
    /// <summary>
    /// Both channel maps are plain dictionaries because they change only in closures that Service
    /// runs; changing them directly in a Post method would race with the owner's reads.
    /// </summary>
    private readonly Dictionary<string, ChatChannel> publicChannels = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ChatChannel> privateChannels = new(StringComparer.Ordinal);
    private volatile ChatState state = ChatState.Uninitialized;

    protected ChatClientBase(IChatClientListener listener)
    {
        Listener = listener ?? throw new ArgumentNullException(nameof(listener));
    }

    protected IChatClientListener Listener { get; }

    public ChatState State => state;
    public string UserId { get; private set; } = "";
    public bool UseBackgroundWorkerForSending { get; set; }
    public ChatAuthValues? AuthValues { get; set; }
    public IReadOnlyDictionary<string, ChatChannel> PublicChannels => publicChannels;
    public IReadOnlyDictionary<string, ChatChannel> PrivateChannels => privateChannels;

    /// <summary>
    /// Looks among the public channels first, then the private ones; a null name gives false
    /// instead of reaching the dictionaries, which throw on a null key.
    /// </summary>
    public bool TryGetChannel(string channelName, [NotNullWhen(true)] out ChatChannel? channel)
    {
        channel = null;
        return channelName != null && (publicChannels.TryGetValue(channelName, out channel) || privateChannels.TryGetValue(channelName, out channel));
    }

    public bool Connect(ChatAppSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (state is ChatState.Connecting or ChatState.Connected)
        {
            Post(() => Listener.OnDebugOutput(2, "The chat client is already connected."));
            return false;
        }
        UserId = AuthValues?.UserId ?? "";
        // The state moves before StartConnecting so that the Connecting notice is queued ahead of
        // any welcome or refusal that StartConnecting posts.
        SetState(ChatState.Connecting);
        return StartConnecting(settings);
    }

    public void Disconnect()
    {
        if (state is ChatState.Disconnected or ChatState.Uninitialized or ChatState.Disconnecting) return;
        // Disconnecting lasts until Service runs a closure from PostDisconnected; sends are
        // already refused in the meantime.
        SetState(ChatState.Disconnecting);
        StartDisconnecting();
    }

    public void Service()
    {
        // Only what was there when the call began: a callback that posts more leaves it for the next frame.
        for (var n = inbox.Count; n > 0 && inbox.TryDequeue(out var arrival); n--)
        {
            // Each arrival is caught on its own, so a listener that throws does not cost the
            // arrivals queued behind it.
            try { arrival(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    /// <summary>Subscribes channels with all the history the service keeps; a channel already known asks only for
    /// what came after its newest message.</summary>
    public bool Subscribe(string[] channels)
    {
        if (!CanSend(channels)) return false;
        var fresh = channels.Where(c => !publicChannels.ContainsKey(c ?? "")).ToArray();
        // New channels go out in one request from id 0 with all history. With "a" new and "b"
        // known up to message 7, this sends a after 0, and the loop below sends b after 7.
        var sent = fresh.Length == 0 || SendSubscribe(fresh, 0, -1);
        // Answers are applied only in Service, so a channel just requested above is not yet in the
        // map and is not asked for twice. The &= does not short-circuit: a failed send still lets
        // the rest go out.
        foreach (var c in channels)
            if (publicChannels.TryGetValue(c ?? "", out var known)) sent &= SendSubscribe(new[] { c! }, known.LastMessageId, -1);
        return sent;
    }

    public bool Subscribe(string channel, long lastMessageId, int historyCount)
    {
        // The later of the two positions wins: asking from 3 when message 7 is already held asks
        // from 7, so held messages are not requested again.
        var after = Math.Max(lastMessageId, publicChannels.TryGetValue(channel ?? "", out var known) ? known.LastMessageId : 0);
        return Subscribe(new[] { channel ?? "" }, after, historyCount);
    }

    private bool Subscribe(string[] channels, long after, int historyCount)
    {
        if (!CanSend(channels)) return false;
        return SendSubscribe(channels, after, historyCount);
    }

    public bool Unsubscribe(string[] channels) => CanSend(channels) && SendUnsubscribe(channels);

    public bool PublishMessage(string channelName, object message)
    {
        if (!CanSend() || !TryPayload(message, out var text, out var list)) return false;
        // A channel enters the map when Service applies a successful subscription, so publishing
        // straight after Subscribe, before that Service call, is refused here.
        if (!publicChannels.ContainsKey(channelName ?? ""))
        {
            Warn($"Not subscribed to the channel '{Shown(channelName)}': the message is not sent.");
            return false;
        }
        return SendPublish(channelName!, text, list);
    }

    public bool SendPrivateMessage(string target, object message)
    {
        if (!CanSend() || !TryPayload(message, out var text, out var list)) return false;
        if (!ChatLimits.IsValidName(target))
        {
            Warn($"'{Shown(target)}' is not a reader's name: the private message is not sent.");
            return false;
        }
        return SendPrivate(target, text, list);
    }

    public bool SetOnlineStatus(int status, object? message)
    {
        if (!CanSend()) return false;
        string? text = null; string[]? list = null;
        // A null message is allowed here, unlike in the other sends, and leaves both text and list
        // null: a status with no message.
        if (message != null && !TryPayload(message, out text, out list)) return false;
        return SendStatus(status, text, list);
    }

    public bool AddFriends(string[] friends) => CanSend(friends) && SendFriends(friends, add: true);

    public bool RemoveFriends(string[] friends) => CanSend(friends) && SendFriends(friends, add: false);

    // ---- what the kinds of client implement ----

    protected abstract bool StartConnecting(ChatAppSettings settings);
    /// <summary>
    /// An implementation must lead to PostDisconnected, since nothing else moves the state on to
    /// Disconnected.
    /// </summary>
    protected abstract void StartDisconnecting();
    protected abstract bool SendSubscribe(string[] channels, long afterId, int historyCount);
    protected abstract bool SendUnsubscribe(string[] channels);
    protected abstract bool SendPublish(string channel, string? text, string[]? list);
    protected abstract bool SendPrivate(string target, string? text, string[]? list);
    protected abstract bool SendStatus(int status, string? text, string[]? list);
    protected abstract bool SendFriends(string[] users, bool add);

    // ---- arrivals (any thread) ----

    /// <summary>Queues work for the next <see cref="Service"/> call.</summary>
    protected void Post(Action arrival) => inbox.Enqueue(arrival);

    protected void PostWelcome(string name) => Post(() =>
    {
        // A welcome that is run after Disconnect was called finds another state and is dropped, so
        // it cannot bring the connection back.
        if (state != ChatState.Connecting) return;
        UserId = name ?? "";
        // SetState queues its notice behind the arrivals Service is already counting, so the
        // listener gets OnConnected now and OnStateChanged(Connected) in a later Service call.
        SetState(ChatState.Connected);
        Listener.OnConnected();
    });

    protected void PostDisconnected(string? why) => Post(() =>
    {
        // A second report of the same ending is ignored, so OnDisconnected comes once per
        // connection. The channel maps are kept, which lets Subscribe resume after the newest held
        // message on reconnecting.
        if (state is ChatState.Disconnected) return;
        var was = state;
        SetState(ChatState.Disconnected);
        // A failure while connecting is an error (1), a later loss a warning (2); a null reason,
        // as for a requested disconnect, logs nothing.
        if (why != null) Listener.OnDebugOutput(was == ChatState.Connecting ? 1 : 2, why);
        Listener.OnDisconnected();
    });

    protected void PostDebug(int level, string text) => Post(() => Listener.OnDebugOutput(level, text ?? ""));

    /// <summary>
    /// Pairs names with results by position and counts a missing result as refused: channels a,
    /// x:y, b with results true, true report a as true and b as false, x:y being skipped as
    /// invalid. A channel already in the map keeps its object and so its messages.
    /// </summary>
    protected void PostSubscribed(string[]? channels, bool[]? results) => Post(() =>
    {
        channels ??= Array.Empty<string>();
        results ??= Array.Empty<bool>();
        var names = new List<string>(channels.Length);
        var oks = new List<bool>(channels.Length);
        for (var i = 0; i < channels.Length; i++)
        {
            var name = channels[i];
            if (!ChatLimits.IsValidName(name)) continue;
            var ok = i < results.Length && results[i];
            if (ok && !publicChannels.ContainsKey(name)) publicChannels[name] = new ChatChannel(name, false);
            names.Add(name);
            oks.Add(ok);
        }
        if (names.Count > 0) Listener.OnSubscribed(names.ToArray(), oks.ToArray());
    });

    protected void PostUnsubscribed(string[]? channels) => Post(() =>
    {
        var names = (channels ?? Array.Empty<string>()).Where(ChatLimits.IsValidName).ToArray();
        foreach (var n in names) publicChannels.Remove(n);
        if (names.Length > 0) Listener.OnUnsubscribed(names);
    });

    protected void PostMessages(string? channel, ChatLine[]? lines) => Post(() =>
    {
        // Lines for a channel not in the map are dropped, so a client must post the subscription's
        // answer before that channel's history.
        if (channel == null || lines == null || !publicChannels.TryGetValue(channel, out var c)) return;
        var senders = new List<string>(lines.Length);
        var messages = new List<object>(lines.Length);
        foreach (var line in lines)
        {
            if (line == null || string.IsNullOrEmpty(line.Sender)) continue;
            var m = line.Message;
            // Senders and messages grow together, keeping the two arrays matched by index; a line
            // that Add turns down is not shown to the listener.
            if (c.Add(line.Sender, m, line.Id)) { senders.Add(line.Sender); messages.Add(m); }
        }
        if (senders.Count > 0) Listener.OnMessagesReceived(channel, senders.ToArray(), messages.ToArray());
    });

    /// <summary>A private message: <paramref name="target"/> is whom the sender wrote to (this reader, or another when
    /// this reader sent it).</summary>
    protected void PostPrivate(ChatLine? line, string? target) => Post(() =>
    {
        if (line == null || string.IsNullOrEmpty(line.Sender) || string.IsNullOrEmpty(target)) return;
        // The conversation is filed under the other party: for reader ann, both her line to bob
        // and bob's line to her give bob, so both land in one private channel.
        var other = string.Equals(line.Sender, UserId, StringComparison.Ordinal) ? target : line.Sender;
        var name = ChatChannel.PrivateName(UserId, other);
        if (!privateChannels.TryGetValue(name, out var c)) privateChannels[name] = c = new ChatChannel(name, true);
        var m = line.Message;
        if (c.Add(line.Sender, m, line.Id)) Listener.OnPrivateMessage(line.Sender, m, name);
    });

    protected void PostStatus(string? user, int status, bool gotMessage, string? text, string[]? list) => Post(() =>
    {
        if (string.IsNullOrEmpty(user)) return;
        // Text wins over the list. If a message was announced but both are null, the listener is
        // told there is none.
        object? message = gotMessage ? (object?)text ?? list : null;
        Listener.OnStatusUpdate(user, status, gotMessage && message != null, message);
    });

    protected void PostUserSubscribed(string? channel, string? user, bool joined) => Post(() =>
    {
        if (string.IsNullOrEmpty(channel) || string.IsNullOrEmpty(user) || !publicChannels.ContainsKey(channel)) return;
        if (joined) Listener.OnUserSubscribed(channel, user); else Listener.OnUserUnsubscribed(channel, user);
    });

    // ---- helpers ----

    private void SetState(ChatState s)
    {
        if (state == s) return;
        state = s;
        // The closure carries the value of this change, not the field, so two changes before one
        // Service call are reported as two different states.
        var now = s;
        Post(() => Listener.OnStateChanged(now));
    }

    private bool CanSend(string[]? names = null)
    {
        if (state != ChatState.Connected)
        {
            Warn("The chat is not connected: nothing is sent.");
            return false;
        }
        // Null means the call carries no list of names; an empty list or one of 51 names is
        // refused whole, not trimmed.
        if (names != null && (names.Length == 0 || names.Length > ChatLimits.MaxNamesPerCall))
        {
            Warn($"A chat call takes 1 to {ChatLimits.MaxNamesPerCall} names, not {names.Length}: nothing is sent.");
            return false;
        }
        return true;
    }

    private bool TryPayload(object message, out string? text, out string[]? list)
    {
        // On success exactly one of text and list is non-null, which SendPublish and SendPrivate
        // receive as it is.
        if (ChatLine.TryPayload(message, out text, out list, out var why)) return true;
        Warn($"The chat refuses {why}: nothing is sent.");
        return false;
    }

    private void Warn(string text) => Post(() => Listener.OnDebugOutput(2, text));

    /// <summary>A name as a log line may show it: at most 64 characters, control characters as '?'.</summary>
    protected static string Shown(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        // The dots come on top of the limit: a name of 70 characters is shown as 64 plus three
        // dots, 67 in all.
        var s = name.Length > ChatLimits.MaxNameLength ? name[..ChatLimits.MaxNameLength] + "..." : name;
        return string.Create(s.Length, s, (span, src) => { for (var i = 0; i < src.Length; i++) span[i] = char.IsControl(src[i]) ? '?' : src[i]; });
    }
}
