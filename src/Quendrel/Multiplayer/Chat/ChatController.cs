using System.Text;
using Quendrel.Platform.Chat;

namespace Quendrel.Multiplayer.Chat;

/// <summary>
/// Owns the chat client: connects at start as the signed-in reader (the backend token proves who), services the
/// client once a frame (every callback arrives then, on the main thread), joins "General" with its recent history,
/// announces the reader online in the current room, and keeps the chat window in step with what the service says:
/// channel buttons, the current channel's text, invitation buttons and friends' presence.
/// </summary>
public class ChatController : Component, IChatClientListener
{
    public const string GeneralChannel = "General";

    internal ChatModelSO? chatModel;
    internal ChatView? chatView;
    internal ChatTokenProcessor? chatTokenSentProcessor;
    /// <summary>How many of "General"'s latest messages a reader gets on joining.</summary>
    internal int chatHistoryLength = 30;
    internal LoginDataSO? userData;
    internal ChatAppSettings chatAppSettings = new();

    /// <summary>The chat client, made at start; none before.</summary>
    public IChatClient? chatClient { get; private set; }

    private Action? onQuit;

    protected override void OnCreated()
    {
        onQuit = () => chatClient?.Disconnect();
        World.Quitting += onQuit;
    }

    protected override void OnEnabled()
    {
        if (chatModel != null) chatModel.currentChannel.AddListener(ShowChatMessages);
    }

    protected override void OnDisabled()
    {
        if (chatModel != null) chatModel.currentChannel.RemoveListener(ShowChatMessages);
    }

    protected override void OnStarted() => InitializeChatClientAndConnect();

    protected override void OnFrame() => chatClient?.Service();

    protected override void OnDestroyed()
    {
        if (onQuit != null) World.Quitting -= onQuit;
        chatClient?.Disconnect();
    }

    /// <summary>Makes the client and connects.</summary>
    public void InitializeChatClientAndConnect()
    {
        if (!Wiring.Require(this, userData, nameof(userData))) return;
        var factory = World.GetService<IChatClientFactory>();
        if (factory == null)
        {
            Log.Warning("No chat service is set up: the chat stays offline.");
            return;
        }
        var login = userData.loginData ?? new LoginData();
        var client = factory.Create(this);
        client.UseBackgroundWorkerForSending = true;
        client.AuthValues = new ChatAuthValues(login.username) { Token = login.auth_token };
        chatClient = client;
        client.Connect(chatAppSettings);
    }

    /// <summary>Passes the window's input text to the command processor (bound to the send action).</summary>
    public void SendChatMessage()
    {
        if (!Wiring.Require(this, chatView, nameof(chatView)) || !Wiring.Require(this, chatTokenSentProcessor, nameof(chatTokenSentProcessor))) return;
        chatTokenSentProcessor.ParseMessage(this, chatView.GetMessageFromInputField());
    }

    /// <summary>Writes a channel's messages, one "sender: message" line each, into the window's chat text.</summary>
    public void ShowChatMessages(string currentChannel)
    {
        if (string.IsNullOrEmpty(currentChannel) || chatClient == null || chatView == null) return;
        if (!chatClient.TryGetChannel(currentChannel, out var channel))
        {
            Log.Info("ShowChannel failed to find channel: " + ChatText.OneLine(currentChannel, ChatText.MaxShownName));
            return;
        }
        var sb = new StringBuilder();
        for (var i = 0; i < channel.MessageCount; i++)
        {
            sb.Append(ChatText.Escaped(channel.Senders[i], ChatText.MaxShownName)).Append(": ")
              .Append(ChatText.Escaped(ChatText.Of(channel.Messages[i]), ChatText.MaxShownMessage)).Append('\n');
        }
        chatView.SetChannelChat(sb.ToString());
    }

    private string CurrentChannel => chatModel?.currentChannel.Value ?? "";

    private string ActiveSceneName => World.Scenes.ActiveScene?.Name ?? "";

    // ---- the client's callbacks (main thread, inside the frame's service call) ----

    public void OnDebugOutput(int level, string text)
    {
        switch (level)
        {
            case 1: Log.Error(text); break;
            case 2: Log.Warning(text); break;
            default: Log.Info(text); break;
        }
    }

    public void OnDisconnected() => Log.Info("Disconnected");

    public void OnConnected()
    {
        Log.Info("Connected");
        chatClient!.Subscribe(GeneralChannel, 0, chatHistoryLength);
        chatClient.SetOnlineStatus(ChatStatus.Online, ActiveSceneName);
    }

    public void OnStateChanged(ChatState state) { }

    public void OnMessagesReceived(string channelName, string[] senders, object[] messages)
    {
        if (channelName == CurrentChannel) ShowChatMessages(CurrentChannel);
    }

    public void OnPrivateMessage(string sender, object message, string channelName)
    {
        if (message is string text)
        {
            var parts = text.Split(' ', 2);
            if (parts[0] == ChatInviteSentToken.InvitePrefix && parts.Length > 1 && parts[1].Length > 0)
            {
                var place = parts[1].Split(new[] { ' ', ',' }, 2);
                if (place.Length < 2) return;
                if (sender != chatClient?.UserId) OfferInvitation(sender, place[0], place[1]);
            }
        }
        chatView?.InstantiateChannelButtons(new[] { channelName });
        if (channelName == CurrentChannel) ShowChatMessages(CurrentChannel);
    }

    /// <summary>An invitation names a room and a session; a scene or session name no room could have is refused.</summary>
    private void OfferInvitation(string sender, string scene, string room)
    {
        string? why = null;
        if (scene.Length == 0 || scene.Length > ChatText.MaxShownName || ChatText.HasControl(scene) || scene.IndexOfAny(new[] { '/', '\\' }) >= 0)
            why = "its room name is not a room's";
        else if (room.Length > ChatText.MaxRoomName || ChatText.HasControl(room))
            why = $"its session name is longer than {ChatText.MaxRoomName} characters or has control characters";
        if (why != null)
        {
            Log.Warning($"An invitation from '{ChatText.OneLine(sender, ChatText.MaxShownName)}' was refused: {why}.");
            return;
        }
        chatView?.InstantiateInviteButton(sender, scene, room);
    }

    public void OnSubscribed(string[] channels, bool[] results)
    {
        if (chatView == null || channels.Length == 0) return;
        chatView.InstantiateChannelButtons(channels);
        var last = channels[^1];
        chatView.SetCurrentChannelHighlight(last);
        chatView.SetCurrentChannel(last);
    }

    public void OnUnsubscribed(string[] channels)
    {
        if (chatView == null) return;
        chatView.DestroyChannelButtons(channels);
        chatView.SetFirstChannel();
    }

    public void OnStatusUpdate(string user, int status, bool gotMessage, object? message)
    {
        if (chatView != null && chatView.IsFriend(user)) chatView.GetFriendItem(user)?.OnFriendStatusUpdate(status, gotMessage, message);
    }

    public void OnUserSubscribed(string channel, string user) { }

    public void OnUserUnsubscribed(string channel, string user) { }
}
