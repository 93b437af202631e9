using System.Diagnostics;
using System.Globalization;
using Quendrel.Platform.Networking;
using Quendrel.Rooms;
using Quendrel.StandIn.Sessions;

namespace Quendrel.Bench;

/// <summary>
/// The arena's shared video between two readers, each a world of its own on one relay over loopback, frames paced at
/// 72 a second as on the desktop: the creator starts the video and both play it for a minute. Each frame the two
/// screens' play positions are compared; printed: the largest, the mean and the last drift, against the bound of one
/// network tick at the game's rate (ratio of the largest drift to the tick last). A warm-up play comes first. Arguments: [seconds] (60).
/// </summary>
internal static class ArenaVideoBench
{
    private const float Frame = 1f / 72f;

    /// <summary>A two-minute video that is ready at once and costs nothing to show: only the play clock is measured.</summary>
    private sealed class ClockVideo : IVideoDecoder
    {
        public string Name => "clock";
        public IVideoStream Open(VideoOpenRequest request) => new Stream();

        private sealed class Stream : IVideoStream
        {
            public bool IsReady => true;
            public string Error => "";
            public VideoInfo Info => new(64, 36, 25, 3000, 120);
            public bool Present(double time, Texture2D target) => false;
            public void Dispose() { }
        }
    }

    private sealed record Peer(World World, VideoPlayer Screen, SessionRunner Runner, NetworkObject Template);

    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? Math.Clamp(s, 5, 600) : 60;
        using var relay = SessionRelay.Start(new SessionRelayOptions { Templates = new[] { ArenaVideoTemplate.Key }, Log = _ => { } });
        var peers = new[] { MakePeer(relay), MakePeer(relay) };
        try
        {
            foreach (var p in peers)
            {
                p.World.MakeCurrent();
                var start = p.Runner.StartSession(new SessionStartArgs(SessionMode.Shared, "Arena_bench", 20));
                if (!Until(peers, () => start.IsCompleted, 10)) { Console.Error.WriteLine("arena: a reader could not join the session"); return 1; }
            }
            peers[0].World.MakeCurrent();
            var shared = peers[0].Runner.Spawn(peers[0].Template)!.GetComponent<VideoPlayerManager>()!;
            VideoPlayerManager? Copy() => peers[1].World.FindFirstObjectOfType<VideoPlayerManager>();
            if (!Until(peers, () => Copy() is { IsSpawned: true } && peers.All(p => p.Screen.IsPrepared), 10))
            {
                Console.Error.WriteLine("arena: the shared video did not reach the second reader");
                return 1;
            }

            // Warm up: two seconds of play, then back to the start, paused, on both.
            shared.PlayVideoNetworked();
            Pace(peers, 2, null);
            shared.PauseVideoNetworked();
            Until(peers, () => !peers[1].Screen.IsPlaying, 5);
            // A seek is a change of the shared target: through the middle, then to the start.
            shared.playTimeSlider!.Value = 0.5f;
            Until(peers, () => peers.All(p => p.Screen.Time == 60), 5);
            shared.playTimeSlider.Value = 0;
            if (!Until(peers, () => peers.All(p => p.Screen.Time == 0), 5)) { Console.Error.WriteLine("arena: the screens did not go back to the start"); return 1; }

            var tick = peers[0].Runner.TickLength;
            var drifts = new List<double>();
            shared.PlayVideoNetworked();
            // From the moment the second screen plays too: what a reader watching both would see. The wait for it
            // is paced like the play itself, so each frame moves the creator's screen by what real time has passed.
            Pace(peers, 5, null, until: () => peers[1].Screen.IsPlaying);
            Pace(peers, seconds, drifts);
            var max = drifts.Max();
            var mean = drifts.Average();
            var last = drifts[^1];
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine($"arena: the shared video on two readers over the relay, {seconds.ToString("0", inv)} s of play at 72 frames a second ({drifts.Count} frames compared)");
            Console.WriteLine(string.Create(inv, $"  positions at the end: {peers[0].Screen.Time:0.000} s and {peers[1].Screen.Time:0.000} s"));
            Console.WriteLine(string.Create(inv, $"  drift between the screens: largest {max * 1000:0.0} ms, mean {mean * 1000:0.0} ms, last {last * 1000:0.0} ms; bound: one tick, {tick * 1000:0.0} ms"));
            Console.WriteLine(string.Create(inv, $"  ratio largest drift / tick: {max / tick:0.00}"));
            return 0;
        }
        finally
        {
            foreach (var p in peers) p.World.Dispose();
        }
    }

    private static Peer MakePeer(SessionRelay relay)
    {
        var world = new World();
        world.MakeCurrent();
        world.SetService<IVideoDecoder>(new ClockVideo());
        world.Scenes.Register("Arena", "Scenes/Arena.unity", _ => { });
        world.Scenes.LoadSceneNow("Arena");
        var settings = SessionSettings.Of(world);
        settings.RelayHost = relay.Host;
        settings.RelayPort = relay.Port;
        // The game's tick, so the bound printed is the one the readers' sessions run at.
        settings.TickRate = Rooms.Game.PlayerTickRate;
        var assets = new AssetCatalogue();
        assets.ArenaData.inProgressResourceUrl = "http://127.0.0.1:9/media/video/evento-1.mp4";
        var screen = new SceneObject("ArenaScreen").AddComponent<VideoPlayer>();
        screen.PlayOnAwake = false;
        var template = ArenaVideoTemplate.Build(world, assets);
        template.GetComponent<VideoPlayerManager>()!.videoPlayer = screen;
        var runner = new SceneObject("Runner").AddComponent<SessionRunner>();
        return new Peer(world, screen, runner, template);
    }

    /// <summary>Steps both worlds a frame at a time, paced to real time (until the condition holds, when given), comparing the two play positions after each frame.</summary>
    private static void Pace(Peer[] peers, double seconds, List<double>? drifts, Func<bool>? until = null)
    {
        var clock = Stopwatch.StartNew();
        var next = 0.0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (until != null && until()) return;
            foreach (var p in peers) p.World.Step(Frame);
            drifts?.Add(Math.Abs(peers[0].Screen.Time - peers[1].Screen.Time));
            next += Frame;
            var wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
    }

    private static bool Until(Peer[] peers, Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            foreach (var p in peers) p.World.Step(Frame);
            Thread.Sleep(1);
        }
        return condition();
    }
}
