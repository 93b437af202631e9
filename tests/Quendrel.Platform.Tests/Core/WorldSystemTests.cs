/*
 * Checks that a `World` creates its systems on first request and runs them in registration order,
 * whatever order they were requested in. The registry tests use small systems whose begin and end
 * calls go to a `Trace` service held by the world. The final test uses the platform's own systems:
 * probes for input, physics, network, audio, video, layout and voice write to one `FrameLog`, and
 * a single prepared frame is compared with the expected sequence.
 */
using System.Numerics;
using Quendrel.Platform.Networking;
using Quendrel.Platform.Tests.Collisions;

namespace Quendrel.Platform.Tests.Core;

public class WorldSystemTests
{
    // ---- the registry, with systems of the test's own ----

    private sealed class Trace
    {
        public readonly List<string> Lines = new();
    }

    private abstract class Recorded(World world, string name) : IWorldSystem
    {
        /// <summary>
        /// Looked up in the world at each call, so the systems of one world share one list. The
        /// first recorded call creates it, which is why `GetService&lt;Trace&gt;()` is null while
        /// no recorded system has run.
        /// </summary>
        private Trace Trace => world.GetOrAddService(() => new Trace());
        public void BeginFrame() => Trace.Lines.Add(name + ".begin");
        /// <summary>
        /// Virtual so that `Failing` can throw at the end of a frame while its begin call is still
        /// recorded.
        /// </summary>
        public virtual void EndFrame() => Trace.Lines.Add(name + ".end");
    }

    private sealed class First(World w) : Recorded(w, "first");
    private sealed class Second(World w) : Recorded(w, "second");
    private sealed class Third(World w) : Recorded(w, "third");
    private sealed class Failing(World w) : Recorded(w, "failing")
    {
        public override void EndFrame() => throw new InvalidOperationException("device gone");
    }
    /// <summary>
    /// Needs no body because `IWorldSystem` supplies defaults for its methods. No registration
    /// names this type, so `Get` has to fail for it.
    /// </summary>
    private sealed class NeverRegistered : IWorldSystem;

    /// <summary>
    /// The registrations run inside the `World` constructor, so a registration error surfaces from
    /// this call. Called with no arguments it gives a world without systems, not even the
    /// platform's.
    /// </summary>
    private static World WorldOf(params Action<WorldSystems>[] registrations) =>
        new(systems: s => { foreach (var r in registrations) r(s); });

    /// <summary>
    /// The factory runs on the first `Get`, so registering alone creates nothing.
    /// </summary>
    private static readonly Action<WorldSystems> RegisterFirst = s => s.Register(w => new First(w));
    private static readonly Action<WorldSystems> RegisterSecond = s => s.Register(w => new Second(w));
    private static readonly Action<WorldSystems> RegisterThird = s => s.Register(w => new Third(w));

    /// <summary>
    /// Maps a name from the test data to the type argument `Get` needs; a name other than "first"
    /// or "second" falls through to `Third`. The cast in the first arm gives the switch expression
    /// its common type.
    /// </summary>
    private static void Ask(World world, string name)
    {
        _ = name switch
        {
            "first" => (IWorldSystem)world.Systems.Get<First>(),
            "second" => world.Systems.Get<Second>(),
            _ => world.Systems.Get<Third>(),
        };
    }

    [Theory]
    [InlineData("first,second,third")]
    [InlineData("third,second,first")]
    [InlineData("second,third,first")]
    [InlineData("third,first")]
    public void Systems_run_in_their_registered_order_whatever_order_they_were_first_asked_for(string asked)
    {
        using var world = WorldOf(RegisterFirst, RegisterSecond, RegisterThird);
        foreach (var name in asked.Split(',')) Ask(world, name);
        world.Step();

        // Filters the registration order down to the systems that were asked for. "third,first"
        // gives first, third, and so first.begin, third.begin, first.end, third.end: all begin
        // calls come before the end calls.
        var made = new[] { "first", "second", "third" }.Where(asked.Split(',').Contains).ToList();
        var expected = made.Select(n => n + ".begin").Concat(made.Select(n => n + ".end"));
        Assert.Equal(expected, world.GetService<Trace>()!.Lines);
    }

    [Fact]
    public void A_system_is_made_once_on_first_use_and_one_never_asked_for_does_not_run()
    {
        using var world = WorldOf(RegisterFirst, RegisterSecond);
        var made = 0;
        using var counting = new World(systems: s => s.Register(w => { made++; return new Third(w); }));

        world.Step();
        // A null service shows that the step ran neither registered system, since either one would
        // have created the trace.
        Assert.Null(world.GetService<Trace>());
        // `Find` looks without creating, unlike `Get`, so it can be used to test whether a system
        // exists yet.
        Assert.Null(world.Systems.Find<First>());

        Assert.Equal(0, made);
        Assert.Same(counting.Systems.Get<Third>(), counting.Systems.Get<Third>());
        Assert.Equal(1, made);
        Assert.NotNull(counting.Systems.Find<Third>());
    }

    [Fact]
    public void A_system_asked_for_but_never_registered_is_an_error_naming_it()
    {
        using var world = WorldOf(RegisterFirst, RegisterSecond);
        var error = Assert.Throws<InvalidOperationException>(() => world.Systems.Get<NeverRegistered>());
        Assert.Contains(nameof(NeverRegistered), error.Message);
        Assert.Contains("not registered", error.Message);
        // The message lists the registered systems in registration order.
        Assert.Contains("First, Second", error.Message);

        using var bare = WorldOf();
        var physics = Assert.Throws<InvalidOperationException>(() => Physics.Of(bare));
        Assert.Contains(nameof(Physics), physics.Message);
        Assert.Null(bare.Systems.Find<Physics>());
    }

    [Fact]
    public void Registering_a_system_twice_is_refused()
    {
        // The exception leaves the `World` constructor, so there is no world to dispose here.
        var error = Assert.Throws<InvalidOperationException>(() => WorldOf(RegisterFirst, RegisterFirst));
        Assert.Contains(nameof(First), error.Message);
    }

    [Fact]
    public void A_system_that_throws_is_logged_and_the_others_still_run_that_frame_and_the_next()
    {
        using var world = WorldOf(RegisterFirst, s => s.Register(w => new Failing(w)), RegisterThird);
        // All three have to be asked for, since a system that was not requested does not take part
        // in the frame.
        Ask(world, "first");
        world.Systems.Get<Failing>();
        Ask(world, "third");
        world.StepFrames(2);

        // There is no "failing.end", because the override throws instead of recording. "third.end"
        // after it shows that the frame goes on, and the repeat of the whole sequence shows that
        // the failing system is kept for the next frame.
        var frame = new[] { "first.begin", "failing.begin", "third.begin", "first.end", "third.end" };
        Assert.Equal(frame.Concat(frame), world.GetService<Trace>()!.Lines);
        var logged = world.Log.History.Where(e => e.Level == LogLevel.Exception).Select(e => e.Text).ToList();
        Assert.Equal(2, logged.Count);
        Assert.All(logged, line => Assert.Contains("device gone", line));
    }

    // ---- the platform's systems in a real frame ----

    /// <summary>Writes each moment it sees into one list, in the order they come.</summary>
    private sealed class FrameLog
    {
        public readonly List<string> Lines = new();
        public void Add(string line) => Lines.Add(line);
    }

    /// <summary>
    /// Only `Render` writes to the log; a line from `Release` would break the exact comparison of
    /// the frame.
    /// </summary>
    private sealed class AudioProbe(FrameLog log) : IAudioOutput
    {
        public string Name => "probe";
        public bool IsAudible => true;
        public void Render(IReadOnlyList<AudioVoice> voices) => log.Add("audio");
        public void Release(AudioVoice voice) { }
    }

    private sealed class VoiceProbe(FrameLog log) : IVoiceOutput
    {
        public string Name => "probe";
        public void Render(VoiceMixer mixer, double deltaTime) => log.Add("voice");
    }

    /// <summary>
    /// Decoder and stream in one: `Open` returns the probe itself, so the player's URL is not
    /// fetched. It reports ready from the start, and `Present` logs the call and returns false
    /// without touching the target.
    /// </summary>
    private sealed class VideoProbe(FrameLog log) : IVideoDecoder, IVideoStream
    {
        public string Name => "probe";
        public IVideoStream Open(VideoOpenRequest request) => this;
        public bool IsReady => true;
        public string Error => "";
        public VideoInfo Info => new(8, 8, 25, 2500, 100);
        public bool Present(double time, Texture2D target) { log.Add("video"); return false; }
        public void Dispose() { }
    }

    /// <summary>
    /// `Log` is nullable because `AddComponent` creates the probe before the test can assign it;
    /// calls made until then are dropped. The probe joins the layout system when enabled and leaves
    /// it when disabled.
    /// </summary>
    private sealed class LayoutProbe : Component, ILayoutController
    {
        public FrameLog? Log;
        public int LayoutPhase => 0;
        public void ApplyLayout() => Log?.Add("layout");
        protected internal override void OnEnabled() => LayoutSystem.Of(World).Add(this);
        protected internal override void OnDisabled() => LayoutSystem.Of(World).Remove(this);
    }

    /// <summary>
    /// The trigger callback marks where physics does its work. The two frame callbacks belong to
    /// components, not to systems, and show which systems work before them and which after.
    /// </summary>
    private sealed class MomentProbe : Component
    {
        public FrameLog? Log;
        protected internal override void OnFrame() => Log?.Add("frame");
        protected internal override void OnLateFrame() => Log?.Add("late");
        protected internal override void OnTriggerEntered(Collider other) => Log?.Add("physics");
    }

    private sealed class TickProbe : NetworkedBehaviour
    {
        /// <summary>
        /// Static so that the test can switch logging on without a reference to the spawned
        /// instance. It is shared by all `TickProbe` objects, so the test resets it to null in its
        /// `finally` block.
        /// </summary>
        public static FrameLog? Log;
        protected internal override void OnNetworkTick() => Log?.Add("network");
    }

    private const string Actions = """
        { "name": "Probe", "maps": [ { "name": "Game",
          "actions": [ { "name": "Fire", "type": "Button", "expectedControlType": "Button" } ],
          "bindings": [ { "path": "<Keyboard>/space", "action": "Fire" } ] } ] }
        """;

    /// <summary>
    /// The keys are the names used in the test data below, and an unknown name fails with a
    /// missing-key exception. Each `Of` call makes the system exist in that world.
    /// </summary>
    private static readonly Dictionary<string, Action<World>> Askers = new()
    {
        ["input"] = w => InputSystem.Of(w),
        ["ui"] = w => UISystem.Of(w),
        ["physics"] = w => Physics.Of(w),
        ["audio"] = w => AudioSystem.Of(w),
        ["video"] = w => VideoSystem.Of(w),
        ["network"] = w => NetworkTick.Of(w),
        ["layout"] = w => LayoutSystem.Of(w),
        ["voice"] = w => VoiceMixer.Of(w),
    };

    [Theory]
    [InlineData("input,ui,physics,audio,video,network,layout,voice")]
    [InlineData("voice,layout,network,video,audio,physics,ui,input")]
    [InlineData("network,voice,physics,layout,input,audio,ui,video")]
    public void The_platform_systems_take_their_declared_places_in_the_frame_whatever_order_they_were_first_asked_for(string asked)
    {
        using var world = new World();
        foreach (var name in asked.Split(',')) Askers[name](world);
        // All eight systems have been asked for, so the running list has to match the full
        // declared order.
        Assert.Equal(world.Systems.Order, world.Systems.Running.Select(s => s.GetType()));
        Assert.Equal(
            new[] { typeof(InputSystem), typeof(UISystem), typeof(Physics), typeof(AudioSystem), typeof(VideoSystem), typeof(NetworkTick), typeof(LayoutSystem), typeof(VoiceMixer) },
            world.Systems.Order);

        var log = new FrameLog();
        // The probes are installed after the systems were created, so the systems have to pick up
        // outputs that arrive later than themselves.
        world.SetService<IAudioOutput>(new AudioProbe(log));
        world.SetService<IVoiceOutput>(new VoiceProbe(log));
        world.SetService<IVideoDecoder>(new VideoProbe(log));
        world.OpenScene();

        var screen = new SceneObject("Screen").AddComponent<VideoPlayer>();
        screen.Url = "http://127.0.0.1:9/media/video/clip.mp4";
        screen.Play();

        var fire = InputActionAsset.FromJson(Actions).FindAction("Fire", true)!;
        fire.performed += _ => log.Add("input");
        fire.Enable();

        var volume = PhysicsKit.Box("Volume", Vector3.Zero, Vector3.One, trigger: true);
        volume.SceneObject.AddComponent<MomentProbe>().Log = log;
        // Starts ten units away from the trigger, so the enter callback cannot fire until the body
        // is moved to the origin for the measured frame.
        var body = PhysicsKit.Body("Body", new Vector3(10, 0, 0));

        var canvas = UIFactory.Canvas("Canvas", new Vector2(100, 100), 1f, Vector3.Zero, Vector3.Zero);
        var layout = new SceneObject("Layout");
        layout.Transform.SetParent(canvas.Transform, false);
        layout.AddComponent<LayoutProbe>().Log = log;

        var template = world.CreateTemplate("Ticker");
        template.AddComponent<NetworkObject>().TemplateKey = "Ticker";
        template.AddComponent<TickProbe>();
        NetworkTemplates.Of(world).Register(template);
        var runner = new SceneObject("Runner").AddComponent<SessionRunner>();
        // Matches the step of 1/72 second used below, so the measured frame covers one tick and
        // logs "network" once.
        SessionSettings.Of(world).TickRate = 72;
        var start = runner.StartSession(new SessionStartArgs(SessionMode.Single, "Order", 1));
        Assert.True(world.StepUntil(() => start.IsCompleted, 50), "the single session starts");
        Assert.NotNull(runner.Spawn(template.GetComponent<NetworkObject>()));
        TickProbe.Log = log;
        try
        {
            // Lets start-up work settle first; whatever these frames log is cleared before the
            // measured step.
            world.StepFrames(3);

            // One frame in which every system has work: a key goes down, a body enters the trigger, the canvas
            // changes, the video plays on.
            InputSystem.Of(world).Keyboard.SetKey(Key.Space, true);
            body.Transform.Position = Vector3.Zero;
            canvas.MarkDirty();
            log.Lines.Clear();
            world.Step(1f / 72f);

            Assert.True(screen.IsPlaying);
            // This is the order of the work, not of the list above: `NetworkTick` is declared
            // after audio and video, yet its tick comes before the component callbacks while they
            // render after them. `UISystem` has no probe, so its place is checked by type only.
            Assert.Equal(new[] { "input", "physics", "network", "frame", "late", "audio", "video", "layout", "voice" }, log.Lines);
        }
        finally { TickProbe.Log = null; }
    }
}
