/*
 * Runs several session peers and their relay inside one test process, so a test can drive all
 * sides of a session from its own thread. Join builds a peer and puts it on the list that Until
 * and Steps walk; nothing in a peer's world moves on unless one of these two steps it. A start
 * therefore has to be followed by stepping until its task completes, and only then read through
 * Outcome. Scene objects are created in whichever world is current, so code that touches a peer
 * makes its world current first. EventRecorder and TestState turn callbacks into lists of short
 * strings that tests compare in order.
 */
using System.Diagnostics;
using Quendrel.Platform.Networking;
using Quendrel.StandIn.Sessions;

namespace Quendrel.Tests.Multiplayer;

/// <summary>
/// Peers for session tests: each a world of its own with one open scene, a runner object and the registered test
/// templates, all pointed at one relay on loopback that the kit starts and stops.
/// </summary>
internal sealed class SessionKit : IDisposable
{
    public const string Template = "TestBody";
    public const string Other = "TestScreen";

    public readonly SessionRelay Relay;
    /// <summary>
    /// Written and copied under a lock on the list itself, so RelayLines can take a copy while the
    /// relay is still logging.
    /// </summary>
    public readonly List<string> RelayLog = new();
    private readonly List<Peer> peers = new();

    public SessionKit(int messagesPerSecond = 600)
    {
        Relay = SessionRelay.Start(new SessionRelayOptions
        {
            Templates = new[] { Template, Other },
            MessagesPerSecond = messagesPerSecond,
            Log = line => { lock (RelayLog) RelayLog.Add(line); },
        });
    }

    /// <summary>The result of a start that has completed.</summary>
    public static SessionStartResult Outcome(Task<SessionStartResult> start) =>
        start.IsCompletedSuccessfully ? start.Result : throw new InvalidOperationException("The start has not completed.");

    public string[] RelayLines() { lock (RelayLog) return RelayLog.ToArray(); }

    internal sealed class Peer : IDisposable
    {
        public readonly World World;
        public readonly Scene Scene;
        public SessionRunner Runner = null!;
        public readonly NetworkObject Body;
        public readonly NetworkObject Screen;
        public readonly List<string> Events = new();

        /// <summary>
        /// The name is also the scene's name, which a test can read back through Scene.Name.
        /// Settings belong to the world, so one peer can be pointed elsewhere without touching the
        /// others. Without withScreen, Screen is null and the second template is not registered
        /// here.
        /// </summary>
        public Peer(SessionRelay relay, string name, bool withScreen = true)
        {
            World = new World();
            World.Scenes.Register(name, $"Scenes/{name}.unity", _ => { });
            Scene = World.Scenes.LoadSceneNow(name)!;
            var settings = SessionSettings.Of(World);
            settings.RelayHost = relay.Host;
            settings.RelayPort = relay.Port;
            Body = MakeTemplate(World, Template);
            Screen = withScreen ? MakeTemplate(World, Other) : null!;
            NewRunner();
        }

        /// <summary>A fresh runner object (a runner serves one session).</summary>
        public SessionRunner NewRunner()
        {
            World.MakeCurrent();
            var o = new SceneObject("Runner");
            Runner = o.AddComponent<SessionRunner>();
            // Recorders of successive runners write into the one Events list, so the entries of a
            // later session follow those of the earlier.
            o.AddComponent<EventRecorder>().events = Events;
            return Runner;
        }

        public Task<SessionStartResult> Start(string session, SessionMode mode = SessionMode.Shared, int players = 20)
        {
            World.MakeCurrent();
            return Runner.StartSession(new SessionStartArgs(mode, session, players));
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Also serves tests that need further keys. The relay is told only of Template and Other, so
    /// extra keys suit sessions that run without it.
    /// </summary>
    public static NetworkObject MakeTemplate(World world, string key)
    {
        var t = world.CreateTemplate(key);
        var root = t.AddComponent<NetworkObject>();
        root.TemplateKey = key;
        t.AddComponent<TestState>();
        t.AddComponent<NetworkTransformSync>();
        NetworkTemplates.Of(world).Register(t);
        return root;
    }

    public Peer Join(string name, bool withScreen = true)
    {
        var p = new Peer(Relay, name, withScreen);
        peers.Add(p);
        return p;
    }

    /// <summary>Steps every peer's world until the condition holds (real time passes for the sockets).</summary>
    public bool Until(Func<bool> condition, double seconds = 10)
    {
        // The limit is real time, while each step advances a world by a fixed 1/60 s however long
        // the loop takes.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            // Walks a copy of the list, so a callback run by a step may add or remove peers.
            foreach (var p in peers.ToArray()) if (p.World != null) { p.World.Step(1f / 60f); }
            Thread.Sleep(1);
        }
        // The last step may have met the condition just as the time ran out.
        return condition();
    }

    /// <summary>
    /// For checks that something does not happen, where there is no condition to wait for.
    /// Steps(30) is half a second of world time.
    /// </summary>
    public void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            foreach (var p in peers.ToArray()) p.World.Step(1f / 60f);
            Thread.Sleep(1);
        }
    }

    public void Leave(Peer p)
    {
        // Off the list first, so no later step or kit disposal reaches the disposed world.
        peers.Remove(p);
        p.Dispose();
    }

    public void Dispose()
    {
        foreach (var p in peers) p.Dispose();
        peers.Clear();
        Relay.Dispose();
    }
}

/// <summary>A networked component of the test templates: a name, a number, a flag, a count, with a log of its changes.</summary>
internal sealed class TestState : NetworkedBehaviour
{
    public readonly NetworkedText Label;
    public readonly Networked<float> Volume;
    public readonly Networked<bool> Playing;
    public readonly Networked<long> Seconds;
    public readonly List<string> Changes = new();
    public int Spawned, Despawned, Ticks;

    public TestState()
    {
        // The callbacks read their own field, which is still unassigned while the lambda is made;
        // this works because they run only on a later change.
        Label = new NetworkedText(32, () => Changes.Add("name:" + Label!.Value));
        // The invariant culture keeps "volume:0.25" the same on machines that write a decimal
        // comma.
        Volume = new Networked<float>(1f, () => Changes.Add("volume:" + Volume!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Playing = new Networked<bool>(false, () => Changes.Add("playing:" + Playing!.Value));
        Seconds = new Networked<long>(0, () => Changes.Add("seconds:" + Seconds!.Value));
    }

    protected override void OnSpawned() => Spawned++;
    protected override void OnDespawned() => Despawned++;
    protected override void OnNetworkTick() => Ticks++;
}

/// <summary>Writes what the runner reports into a list, as "joined:2", "shutdown:ConnectionLost"...</summary>
internal sealed class EventRecorder : Component, ISessionCallbacks
{
    internal List<string> events = new();

    public void OnConnectedToServer(SessionRunner runner) => events.Add("connected");
    public void OnDisconnectedFromServer(SessionRunner runner, ShutdownReason reason) => events.Add("disconnected:" + reason);
    public void OnShutdown(SessionRunner runner, ShutdownReason reason) => events.Add("shutdown:" + reason);
    public void OnPlayerJoined(SessionRunner runner, PlayerRef player) => events.Add("joined:" + player.PlayerId);
    public void OnPlayerLeft(SessionRunner runner, PlayerRef player) => events.Add("left:" + player.PlayerId);
}
