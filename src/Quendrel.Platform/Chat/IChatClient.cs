using System.Diagnostics.CodeAnalysis;

namespace Quendrel.Platform.Chat;

/// <summary>
/// A chat service client: channels with history, public and private messages, friends and presence. Operations
/// return at once (false when the client cannot send now); the answers come as <see cref="IChatClientListener"/>
/// calls made inside <see cref="Service"/>, which the owner calls once a frame on the main thread.
/// </summary>
public interface IChatClient
{
    ChatState State { get; }

    /// <summary>The reader's chat name: the expected one until the service confirms it.</summary>
    string UserId { get; }

    /// <summary>Send on a worker of the client's own, so no call waits for the network.</summary>
    bool UseBackgroundWorkerForSending { get; set; }

    ChatAuthValues? AuthValues { get; set; }

    /// <summary>Starts connecting; <see cref="IChatClientListener.OnConnected"/> follows once the service accepts.</summary>
    bool Connect(ChatAppSettings settings);

    /// <summary>Delivers every callback that arrived since the last call, on the caller's thread.</summary>
    void Service();

    void Disconnect();

    bool Subscribe(string[] channels);

    /// <summary>Subscribes one channel asking for at most <paramref name="historyCount"/> of its latest messages after
    /// <paramref name="lastMessageId"/> (0: from the start; a negative count: all the service keeps).</summary>
    bool Subscribe(string channel, long lastMessageId, int historyCount);

    bool Unsubscribe(string[] channels);

    bool PublishMessage(string channelName, object message);

    bool SendPrivateMessage(string target, object message);

    /// <summary>Publishes the reader's presence to the readers who have them as a friend.</summary>
    bool SetOnlineStatus(int status, object? message);

    bool AddFriends(string[] friends);

    bool RemoveFriends(string[] friends);

    /// <summary>A public or private channel by name.</summary>
    bool TryGetChannel(string channelName, [NotNullWhen(true)] out ChatChannel? channel);

    IReadOnlyDictionary<string, ChatChannel> PublicChannels { get; }

    IReadOnlyDictionary<string, ChatChannel> PrivateChannels { get; }
}
