/*
 * Carries out the sends of ChatClientBase as direct calls on an InMemoryChatService. Each send is
 * recorded, then passed on if the service has given this client a name. The service answers
 * through the Deliver methods, which queue in the base class's inbox, so even an answer made
 * during the send waits for the next Service call. Name, Channels and Friends hold the service's
 * view of this client and change at once, ahead of the state and channels the listener's side
 * sees.
 */
namespace Quendrel.Platform.Chat;

/// <summary>
/// A client of an <see cref="InMemoryChatService"/>. It records every call it sends (<see cref="Calls"/>), so tests
/// can read what a command asked of the chat.
/// </summary>
public sealed class InMemoryChatClient : ChatClientBase
{
    private readonly InMemoryChatService service;

    internal InMemoryChatClient(InMemoryChatService service, IChatClientListener listener) : base(listener) => this.service = service;

    /// <summary>The name the service gave this client while it is connected.</summary>
    public string? Name { get; private set; }

    internal HashSet<string> Channels { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// The service sends this client the status changes of the readers named here.
    /// </summary>
    internal HashSet<string> Friends { get; } = new(StringComparer.Ordinal);

    /// <summary>Every call sent, as "Verb arg|arg|..." (lists joined with ','), oldest first.</summary>
    public List<string> Calls { get; } = new();

    protected override bool StartConnecting(ChatAppSettings settings)
    {
        var name = service.Accept(this, AuthValues?.UserId ?? "", AuthValues?.Token ?? "");
        if (name == null)
        {
            // The base is in Connecting at this point; this queued ending is what moves it to
            // Disconnected at the next Service call.
            PostDisconnected("The chat service refused the reader's token.");
            return false;
        }
        Name = name;
        PostWelcome(name);
        return true;
    }

    protected override void StartDisconnecting()
    {
        // Leave finds the reader by Name, so it must run before Name is cleared; otherwise the
        // service would go on listing this client as online.
        service.Leave(this);
        Name = null;
        Channels.Clear();
        Friends.Clear();
        PostDisconnected(null);
    }

    /// <summary>
    /// Called by the service when another client takes the same name. It does not call Leave,
    /// because the service hands the name's entry to the newcomer right afterwards.
    /// </summary>
    internal void Drop(string why)
    {
        Name = null;
        Channels.Clear();
        Friends.Clear();
        PostDisconnected(why);
    }

    private bool Record(string call)
    {
        // Recorded before the name is checked, so a call that then fails is still listed. After
        // Drop the base stays Connected until Service runs, and the null Name is what stops sends
        // in between.
        Calls.Add(call);
        return Name != null;
    }

    protected override bool SendSubscribe(string[] channels, long afterId, int historyCount)
    {
        // A first subscription to a and b is recorded as "Subscribe a,b|0|-1".
        if (!Record($"Subscribe {string.Join(",", channels)}|{afterId}|{historyCount}")) return false;
        service.Subscribe(this, channels, afterId, historyCount);
        return true;
    }

    protected override bool SendUnsubscribe(string[] channels)
    {
        if (!Record("Unsubscribe " + string.Join(",", channels))) return false;
        service.Unsubscribe(this, channels);
        return true;
    }

    protected override bool SendPublish(string channel, string? text, string[]? list)
    {
        // A list of x and y sent to hall is recorded as "Publish hall|x,y". True means handed
        // over: a refusal by the service arrives later as debug output.
        if (!Record($"Publish {channel}|{text ?? string.Join(",", list ?? Array.Empty<string>())}")) return false;
        service.Publish(this, channel, text, list);
        return true;
    }

    protected override bool SendPrivate(string target, string? text, string[]? list)
    {
        if (!Record($"SendPrivate {target}|{text ?? string.Join(",", list ?? Array.Empty<string>())}")) return false;
        service.SendPrivate(this, target, text, list);
        return true;
    }

    protected override bool SendStatus(int status, string? text, string[]? list)
    {
        // Without a message the part after the bar is empty, as in "SetStatus 2|".
        if (!Record($"SetStatus {status}|{text ?? string.Join(",", list ?? Array.Empty<string>())}")) return false;
        service.SetStatus(this, status, text, list);
        return true;
    }

    protected override bool SendFriends(string[] users, bool add)
    {
        if (!Record((add ? "AddFriends " : "RemoveFriends ") + string.Join(",", users))) return false;
        service.Friends(this, users, add);
        return true;
    }

    internal void DeliverSubscribed(string[] channels, bool[] results) => PostSubscribed(channels, results);
    internal void DeliverUnsubscribed(string[] channels) => PostUnsubscribed(channels);
    internal void DeliverMessages(string channel, ChatLine[] lines) => PostMessages(channel, lines);
    internal void DeliverPrivate(ChatLine line, string target) => PostPrivate(line, target);
    internal void DeliverStatus(string user, int status, bool has, string? text, string[]? list) => PostStatus(user, status, has, text, list);
    internal void DeliverDebug(int level, string text) => PostDebug(level, text);
}
