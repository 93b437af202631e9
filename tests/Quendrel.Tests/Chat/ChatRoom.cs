using Quendrel.Multiplayer.Chat;
using Quendrel.Platform.Chat;
using Quendrel.Platform.UI;
using Quendrel.Rooms;
using Quendrel.StandIn;
using Quendrel.Tests.Support;
using Quendrel.UI.Chat;

namespace Quendrel.Tests.Chat;

/// <summary>
/// A room with the chat as the rooms build it, on an in-memory chat service, with the reader signed in on a stand-in
/// backend (friend list and friend calls). <see cref="Peer"/> connects another reader to the same service.
/// </summary>
internal sealed class ChatRoom : IDisposable
{
    public const string SceneName = "ChatTestRoom";

    public ChatRoom(StandInBackend backend)
    {
        // The last session is kept per thread: one started by another test on this thread is not this room's.
        RoomInfoExposer.SetCurrentRoomInfo(null);
        Game = GameWorld.Rooms(backend, services: w => w.SetService<IChatClientFactory>(new InMemoryChatClientFactory(Service)));
        // Signed in without a role, as the chat needs no more.
        var reader = backend.Data.Reader;
        Assets.ReaderLogin.loginData = new LoginData { user_id = reader.UserId, username = reader.Username, auth_token = backend.IssueToken(reader.UserId) };
        var settings = Game.Settings;
        World.Scenes.Register(SceneName, "Scenes/" + SceneName + ".unity", _ =>
        {
            var eye = new SceneObject("Eye");
            var camera = eye.AddComponent<Camera>();
            Controller = ChatWindow.Build(Assets, settings, camera);
        });
        World.Scenes.LoadSceneNow(SceneName);
        Step(() => Client?.State == ChatState.Connected && View.channelsDictionary.Count > 0);
    }

    public GameWorld Game { get; }
    public StandInBackend Backend => Game.Backend;
    public World World => Game.World;
    public AssetCatalogue Assets => Game.Assets;
    public InMemoryChatService Service { get; } = new();
    public ChatController Controller { get; private set; } = null!;
    public ChatView View => Controller.chatView!;
    public InMemoryChatClient? Client => Controller.chatClient as InMemoryChatClient;
    public string Me => Assets.ReaderLogin.loginData.username;
    public string Current => Assets.ChatModel.currentChannel.Value;
    public string ChatText => View.channelChat!.Text;

    /// <summary>Another reader on the same chat service.</summary>
    public (IChatClient Client, RecordingChatListener Events) Peer(string name)
    {
        var events = new RecordingChatListener();
        var client = Service.CreateClient(events);
        client.AuthValues = new ChatAuthValues(name) { Token = name };
        client.Connect(new ChatAppSettings());
        peers.Add(client);
        Step(() => client.State == ChatState.Connected);
        return (client, events);
    }

    private readonly List<IChatClient> peers = new();

    /// <summary>
    /// Steps <paramref name="frames"/> frames (servicing the peers too); with a condition, steps until it holds, for up
    /// to ten seconds of real time (the friend calls go to the stand-in), and tells whether it held.
    /// </summary>
    public bool Step(Func<bool>? until = null, int frames = 1)
    {
        if (until == null)
        {
            for (var i = 0; i < frames; i++) Frame();
            return true;
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Frame();
            if (until()) return true;
            Thread.Sleep(1);
        }
        return until();
    }

    private void Frame()
    {
        foreach (var p in peers) p.Service();
        World.Step();
    }

    /// <summary>Types a line into the chat's input field and sends it with the send button.</summary>
    public void Send(string line)
    {
        if (!View.IsOpen) View.ToggleChatUI();
        View.inputField!.Text = line;
        UISystem.Of(World).Click(World.Find("ChatSendButton")!);
        Step(frames: 3);
    }

    public List<string> Infos => World.Log.History.Where(e => e.Level == LogLevel.Information).Select(e => e.Text).ToList();
    public List<string> Warnings => World.Log.History.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();

    public string[] ChannelButtons => View.channelsDictionary.Keys.ToArray();
    public string[] FriendRows => View.friendsDictionary.Keys.ToArray();
    public InviteItem? Invite(string sender) => View.invitesDictionary.TryGetValue(sender, out var i) ? i : null;

    public void Dispose()
    {
        foreach (var p in peers) p.Disconnect();
        Game.Dispose();
    }
}
