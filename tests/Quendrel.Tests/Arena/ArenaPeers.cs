using System.Diagnostics;
using Quendrel.Platform.Chat;
using Quendrel.Platform.Networking;
using Quendrel.Platform.Voice;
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
        /// <summary>The reader's microphone, when they speak: a tone of their own, a step's worth before each step.</summary>
        public readonly PcmMicrophone? Microphone;
        private readonly double toneHz;
        private long spoken;

        public Peer(ArenaPeers kit, string userId, string role, double toneHz)
        {
            this.toneHz = toneHz;
            if (toneHz > 0) Microphone = new PcmMicrophone();
            Game = new GameWorld(kit.Backend, kit.Relay.Address, world =>
            {
                world.SetService<IChatClientFactory>(new InMemoryChatClientFactory(kit.chat));
                world.SetService<IVideoDecoder>(Decoder);
                if (Microphone != null) world.SetService<IMicrophone>(Microphone);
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

        public void Step(float dt)
        {
            if (Microphone != null)
            {
                int n = (int)Math.Round(dt * VoiceFormat.SampleRate);
                var tone = new short[n];
                for (int i = 0; i < n; i++) tone[i] = (short)(12000 * Math.Sin(2 * Math.PI * toneHz * (spoken + i) / VoiceFormat.SampleRate));
                spoken += n;
                Microphone.Push(tone);
            }
            World.Step(dt);
        }

        public SessionRunner Runner => World.FindFirstObjectOfType<SessionRunner>()!;
        public VoiceRecorder Recorder => World.FindFirstObjectOfType<VoiceRecorder>()!;
        public VoicePlayback Voices => World.FindFirstObjectOfType<VoicePlayback>()!;

        public VideoPlayer Screen => World.FindFirstObjectOfType<ArenaResourceUrlManager>(includeInactive: true)!.ScreenPlayer!;
        public VideoPlayerManager? Shared => World.FindFirstObjectOfType<VideoPlayerManager>();
        public Slider Slider(string name) => World.AllObjects(true).First(o => o.Name == name && !o.IsTemplate && o.ActiveInHierarchy).GetComponent<Slider>()!;

        public List<string> Faults => Game.Faults;

        public void Dispose() => Game.Dispose();
    }

    /// <summary>A reader comes into the arena; with a tone (Hz) their microphone speaks it.</summary>
    public Peer Join(string userId, string role = "reader", double toneHz = 0)
    {
        var p = new Peer(this, userId, role, toneHz);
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
            foreach (var p in peers) p.Step(dt);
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
