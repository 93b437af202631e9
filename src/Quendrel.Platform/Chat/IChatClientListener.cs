namespace Quendrel.Platform.Chat;

/// <summary>
/// What a chat client tells its owner. Every call arrives on the thread that calls <see cref="IChatClient.Service"/>
/// (the main thread), inside that call, never from the client's own worker.
/// </summary>
public interface IChatClientListener
{
    /// <summary>Diagnostics of the client or the service: level 1 error, 2 warning, anything else information.</summary>
    void OnDebugOutput(int level, string text);

    /// <summary>The connection ended (or could not be made).</summary>
    void OnDisconnected();

    /// <summary>The service accepted the reader.</summary>
    void OnConnected();

    /// <summary>The client moved to another state.</summary>
    void OnStateChanged(ChatState state);

    /// <summary>New messages of a public channel, oldest first (history after a subscription, then live ones).</summary>
    void OnMessagesReceived(string channelName, string[] senders, object[] messages);

    /// <summary>A private message, sent to this reader or by this reader to someone (the sender sees its own).</summary>
    void OnPrivateMessage(string sender, object message, string channelName);

    /// <summary>The service answered a subscription, one result per channel.</summary>
    void OnSubscribed(string[] channels, bool[] results);

    /// <summary>The service answered an unsubscription.</summary>
    void OnUnsubscribed(string[] channels);

    /// <summary>A friend's presence: status number and, when <paramref name="gotMessage"/>, its message (a text or a list of texts).</summary>
    void OnStatusUpdate(string user, int status, bool gotMessage, object? message);

    /// <summary>Another reader joined a channel this reader is in.</summary>
    void OnUserSubscribed(string channel, string user);

    /// <summary>Another reader left a channel this reader is in.</summary>
    void OnUserUnsubscribed(string channel, string user);
}
