using System.Diagnostics;
using Quendrel.Platform.Chat;
using Quendrel.Rooms;
using Quendrel.StandIn;
using Quendrel.StandIn.Sessions;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Arena;

/// <summary>
/// Readers in the arena room, each a game of its own, on one stand-in backend (its clock and theirs pinned to the same
/// hour, in which the editor's event runs with a video) and one session relay that the kit starts and stops. Each
/// reader comes in as from another room while the event runs, so the room's session is the event's.
/// </summary>
internal sealed class ArenaPeers : IDisposable
{
    public static readonly DateTime Hour = DateTime.Today.AddHours(15).AddMinutes(20);
    private readonly Stopwatch since = Stopwatch.StartNew();
    private readonly List<Peer> peers = new();
    private readonly InMemoryChatService chat = new();

    public StandInBackend Backend = null!;
    public SessionRelay Relay = null!;
    public SampleArenaEvent Event = null!;

    public DateTime Now => Hour + since.Elapsed;

    /// <summary>Starts the backend and the relay (before any world exists, so nothing waits on a world's own context).</summary>
    public static ArenaPeers Start()
    {
        SynchronizationContext.SetSynchronizationContext(null);
        var kit = new ArenaPeers();
        kit.Backend = StandInBackend.StartAsync(new StandInOptions { GenerateMedia = false, Clock = () => kit.Now }).GetAwaiter().GetResult();
        kit.Relay = SessionRelay.Start(new SessionRelayOptions { Templates = new[] { PlayerTemplate.Key, ArenaVideoTemplate.Key }, Log = _ => { } });
        kit.Event = kit.Backend.Data.ArenaEvents.Single(e => e.Start == Hour.Date.AddHours(Hour.Hour));
        return kit;
    }

    internal sealed class Peer : IDisposable
    {
        public readonly GameWorld Game;
        public readonly ScriptedVideoDecoder Decoder = new();

        public Peer(ArenaPeers kit, string userId, string role)
        {
            Game = new GameWorld(kit.Backend, kit.Relay.Address, world =>
            {
                world.SetService<IChatClientFactory>(new InMemoryChatClientFactory(kit.chat));
                world.SetService<IVideoDecoder>(Decoder);
            });
            LocalClock.Of(World).Pin(kit.Now);
            Game.SignedIn(userId, role, "u" + userId);
            // As the check of the room the reader comes from left it.
            var e = kit.Event;
            var data = Assets.ArenaData;
            (data.inProgressEvent, data.inProgressCreatorID, data.inProgressGuestID, data.inProgressResourceUrl) = (e.EventId, e.UserId, e.GuestId, e.ResourceUrl);
            (data.inProgressYear, data.inProgressMonth, data.inProgressDay, data.inProgresstimeSlot) = (e.Year, e.Month, e.Day, e.TimeSlot);
            GameMode.gameMode = GameMode.Shared;
            Game.OpenAlone(ArenaRoom.SceneName);
        }

        public World World => Game.World;
        public AssetCatalogue Assets => Game.Assets;

        public VideoPlayer Screen => World.FindFirstObjectOfType<ArenaResourceUrlManager>(includeInactive: true)!.ScreenPlayer!;
        public VideoPlayerManager? Shared => World.FindFirstObjectOfType<VideoPlayerManager>();
        public Slider Slider(string name) => World.AllObjects(true).First(o => o.Name == name && !o.IsTemplate && o.ActiveInHierarchy).GetComponent<Slider>()!;

        public List<string> Faults => Game.Faults;

        public void Dispose() => Game.Dispose();
    }

    public Peer Join(string userId, string role = "reader")
    {
        var p = new Peer(this, userId, role);
        peers.Add(p);
        return p;
    }

    /// <summary>Steps every reader's world until the condition holds (real time passes for the sockets and the web).</summary>
    public bool Until(Func<bool> condition, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Steps(1);
        }
        return condition();
    }

    public void Steps(int frames, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            foreach (var p in peers) p.World.Step(dt);
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        foreach (var p in peers) p.Dispose();
        // The worlds' own contexts are gone: the backend's end must not wait on one of them.
        SynchronizationContext.SetSynchronizationContext(null);
        Relay.Dispose();
        Backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
