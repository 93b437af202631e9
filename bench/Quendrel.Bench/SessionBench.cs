using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quendrel.Platform.Networking;
using Quendrel.StandIn.Sessions;

namespace Quendrel.Bench;

/// <summary>
/// The session relay under a full room: 20 readers, each a runner in a world of its own on one relay over loopback,
/// walking for a few seconds, ticking as the game's rooms do. Prints the pose updates a second the relay forwards against what 20 readers at the
/// tick rate need (each pose to 19 others every tick), the delay of a property change from one reader to another
/// against the tick length, and the frame cost of a world with 19 remote readers against an empty one (ratio last).
/// </summary>
internal static class SessionBench
{
    private const string Key = "BenchBody";
    private const int Readers = 20;

    private sealed class Marker : NetworkedBehaviour
    {
        public readonly Networked<long> Stamp = new();
    }

    public static int Run(string[] args)
    {
        using var relay = SessionRelay.Start(new SessionRelayOptions { Templates = new[] { Key }, Log = _ => { } });
        var worlds = new List<(World world, SessionRunner runner, NetworkObject body)>();
        for (var i = 0; i < Readers; i++)
        {
            var world = new World();
            world.Scenes.Register("Room", "Scenes/Room.unity", _ => { });
            world.Scenes.LoadSceneNow("Room");
            var settings = SessionSettings.Of(world);
            settings.RelayHost = relay.Host;
            settings.RelayPort = relay.Port;
            // The game's rooms tick at its frame rate, so the bounds printed are the game's.
            settings.TickRate = Rooms.Game.PlayerTickRate;
            var template = world.CreateTemplate(Key);
            template.AddComponent<NetworkObject>().TemplateKey = Key;
            template.AddComponent<NetworkTransformSync>();
            template.AddComponent<Marker>();
            Primitives.Create(PrimitiveType.Capsule, "Body", Vector3.Zero, Vector3.One, Color.White, template.Transform);
            NetworkTemplates.Of(world).Register(template);
            var runner = new SceneObject("Runner").AddComponent<SessionRunner>();
            var start = runner.StartSession(new SessionStartArgs(SessionMode.Shared, "BenchRoom", Readers));
            Until(worlds.Select(w => w.world).Append(world), () => start.IsCompleted, 10);
            world.MakeCurrent();
            worlds.Add((world, runner, runner.Spawn(template.GetComponent<NetworkObject>(), new Vector3(i, 0, 0), Quaternion.Identity)!));
        }
        var all = worlds.Select(w => w.world).ToList();
        Until(all, () => worlds.All(w => w.runner.SpawnedObjects.Count == Readers), 20);

        // Warm up, then walk every reader for four seconds of frames at 72 a second.
        Walk(worlds, 72);
        var forwarded = relay.Stats.StreamsForwarded;
        var clock = Stopwatch.StartNew();
        Walk(worlds, 4 * 72);
        var seconds = clock.Elapsed.TotalSeconds;
        var rate = (relay.Stats.StreamsForwarded - forwarded) / seconds;
        var tick = worlds[0].runner.TickLength;
        var needed = Readers * (Readers - 1) / tick;
        Console.WriteLine(FormattableString.Invariant($"pose updates forwarded: {rate:0} a second for {Readers} readers (bound: {needed:0} a second, each pose to {Readers - 1} others every {tick * 1000:0.0} ms tick)"));

        // A property change from reader 0 to reader 19, timed in real time, a few rounds.
        var delays = new List<double>();
        var source = worlds[0].body.GetComponent<Marker>()!;
        var copy = worlds[^1].runner.FindObject(worlds[0].body.Id)!.GetComponent<Marker>()!;
        for (var round = 1; round <= 20; round++)
        {
            worlds[0].world.MakeCurrent();
            source.Stamp.Value = round;
            var t = Stopwatch.StartNew();
            Until(all, () => copy.Stamp.Value == round, 5);
            delays.Add(t.Elapsed.TotalMilliseconds);
        }
        delays.Sort();
        Console.WriteLine(FormattableString.Invariant($"property change, one reader to another: median {delays[delays.Count / 2]:0.0} ms, worst {delays[^1]:0.0} ms (bound: one tick, {tick * 1000:0.0} ms)"));

        // Frame cost: the last reader's world with 19 remote readers walking, against an empty world.
        var full = worlds[^1].world;
        var empty = new World();
        empty.Scenes.Register("Empty", "Scenes/Empty.unity", _ => { });
        empty.Scenes.LoadSceneNow("Empty");
        var fullMs = FrameCost(full, () => Walk(worlds, 0));
        var emptyMs = FrameCost(empty, null);
        Console.WriteLine(FormattableString.Invariant($"frame with {Readers - 1} remote readers: {fullMs * 1000:0.0} us, empty room: {emptyMs * 1000:0.0} us"));
        Console.WriteLine(FormattableString.Invariant($"ratio: {fullMs / Math.Max(emptyMs, 1e-6):0.00}"));
        foreach (var (world, _, _) in worlds) world.Dispose();
        empty.Dispose();
        return 0;
    }

    private static void Walk(List<(World world, SessionRunner runner, NetworkObject body)> worlds, int frames)
    {
        for (var f = 0; f < frames; f++)
        {
            foreach (var (world, _, body) in worlds)
            {
                world.MakeCurrent();
                body.Transform.Position += new Vector3(0, 0, 0.03f);
                world.Step(1f / 72f);
            }
        }
    }

    /// <summary>Milliseconds of one frame of the world, measured over many frames after a warm-up.</summary>
    private static double FrameCost(World world, Action? between)
    {
        world.MakeCurrent();
        for (var i = 0; i < 100; i++) world.Step(1f / 72f);
        var total = TimeSpan.Zero;
        for (var i = 0; i < 500; i++)
        {
            between?.Invoke();
            world.MakeCurrent();
            var t = Stopwatch.StartNew();
            world.Step(1f / 72f);
            total += t.Elapsed;
        }
        return total.TotalMilliseconds / 500;
    }

    private static void Until(IEnumerable<World> worlds, Func<bool> condition, double seconds)
    {
        var list = worlds.ToList();
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed.TotalSeconds < seconds)
        {
            foreach (var w in list) { w.MakeCurrent(); w.Step(1f / 72f); }
            Thread.Sleep(1);
        }
        if (!condition()) throw new TimeoutException("The session bench timed out.");
    }
}
