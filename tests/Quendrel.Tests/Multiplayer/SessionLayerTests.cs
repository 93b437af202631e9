/*
 * Checks what peers see of each other through a relay, and what a runner reports when a start
 * fails or a session ends. Most tests follow one path: Started joins a peer and steps the kit
 * until its start succeeds, SpawnOn spawns the test template there, and Copy looks up the same
 * object by id on another peer. Effects that must cross the relay are awaited with Until; things
 * that must not happen get a fixed number of frames instead. Assertions with no stepping before
 * them also state that the effect is immediate. The xUnit collection keeps these tests from
 * running in parallel with the other session tests.
 */
using System.Numerics;
using Quendrel.Platform.Networking;

namespace Quendrel.Tests.Multiplayer;

/// <summary>The session layer over the real relay on loopback: joins, master peer, spawns, properties, late joins, poses.</summary>
[Collection("sessions")]
public class SessionLayerTests
{
    /// <summary>
    /// Returns only once the start has succeeded, so the order of calls fixes the player ids: the
    /// first peer started in a session is 1, the next 2. The error message becomes the text of a
    /// failed assertion.
    /// </summary>
    private static SessionKit.Peer Started(SessionKit kit, string name, string session = "Room_1")
    {
        var p = kit.Join(name);
        var t = p.Start(session);
        Assert.True(kit.Until(() => t.IsCompleted), name + "'s start");
        Assert.True(SessionKit.Outcome(t).Ok, SessionKit.Outcome(t).ErrorMessage);
        return p;
    }

    /// <summary>
    /// Another peer's world may be current after stepping, so this peer's is made current before
    /// the spawn. Without a position the object starts at the origin.
    /// </summary>
    private static TestState SpawnOn(SessionKit.Peer p, Vector3? at = null)
    {
        p.World.MakeCurrent();
        return p.Runner.Spawn(p.Body, at ?? Vector3.Zero, Quaternion.Identity)!.GetComponent<TestState>()!;
    }

    /// <summary>
    /// Ids are shared by the peers of a session. Wait until the object has arrived before calling
    /// this, as FindObject gives null until then.
    /// </summary>
    private static TestState Copy(SessionKit.Peer on, uint id) => on.Runner.FindObject(id)!.GetComponent<TestState>()!;

    [Fact]
    public void Two_peers_share_objects_and_every_change_reaches_both_with_its_callback()
    {
        using var kit = new SessionKit();
        var a = Started(kit, "A");
        var b = Started(kit, "B");
        // Only the first two entries are compared, because starting b stepped a as well and
        // "joined:2" may already be there.
        Assert.Equal(new[] { "connected", "joined:1" }, a.Events.Take(2));
        // A newcomer is told of the players already present before itself, so b hears 1 and then
        // 2.
        Assert.Equal(new[] { "connected", "joined:1", "joined:2" }, b.Events);
        Assert.True(kit.Until(() => a.Events.Contains("joined:2")), "a hears b join");
        Assert.Equal(2, a.Runner.SessionInfo!.PlayerCount);

        // The spawn and the four writes happen before any step, so b has to receive the position,
        // the values and their order from what the relay passes on.
        var mine = SpawnOn(a, new Vector3(1, 0, 2));
        mine.Label.Value = "giulia";
        mine.Volume.Value = 0.25f;
        mine.Playing.Value = true;
        mine.Seconds.Value = 120;
        Assert.True(kit.Until(() => b.Runner.FindObject(mine.Object!.Id) != null), "b sees a's object");
        var copy = Copy(b, mine.Object!.Id);
        // Seconds was written last, so its arrival is taken as the sign that the three values
        // before it are in.
        Assert.True(kit.Until(() => copy.Seconds.Value == 120), "the values reach b");
        Assert.Equal(("giulia", 0.25f, true), (copy.Label.Value, copy.Volume.Value, copy.Playing.Value));
        Assert.Equal(new Vector3(1, 0, 2), copy.Transform.Position);
        // The writer runs its callbacks as well; the other peer runs them for each change it receives.
        Assert.Equal(new[] { "name:giulia", "volume:0.25", "playing:True", "seconds:120" }, mine.Changes);
        Assert.Equal(mine.Changes, copy.Changes);
        Assert.Equal(1, copy.Spawned);
        Assert.True(mine.HasStateAuthority);
        Assert.False(copy.HasStateAuthority);

        // A write on the peer without authority stays there; the owner's next write wins everywhere.
        b.World.MakeCurrent();
        copy.Label.Value = "intruder";
        // Twenty frames give a write that was wrongly sent the time to reach a.
        kit.Steps(20);
        Assert.Equal("giulia", mine.Label.Value);
        a.World.MakeCurrent();
        mine.Label.Value = "giulia rossi";
        Assert.True(kit.Until(() => copy.Label.Value == "giulia rossi"), "the owner's write reaches b");

        // Unchanged writes send and call nothing.
        var before = mine.Changes.Count;
        mine.Seconds.Value = 120;
        Assert.Equal(before, mine.Changes.Count);
    }

    [Fact]
    public void A_late_joiner_gets_a_snapshot_with_every_object_s_last_state_and_no_change_callbacks()
    {
        using var kit = new SessionKit();
        var a = Started(kit, "A");
        var first = SpawnOn(a, new Vector3(3, 0, 0));
        first.Label.Value = "marco";
        first.Seconds.Value = 45;
        var second = SpawnOn(a);
        a.World.MakeCurrent();
        // Moved after the spawn at the origin, so the new position can reach the relay only as a
        // later pose and not as part of the spawn.
        second.Transform.Position = new Vector3(-2, 0, 5);
        // Ten frames let that pose go out before the late peer joins. The object count awaited
        // next says nothing about poses.
        kit.Steps(10);
        Assert.True(kit.Until(() => kit.Relay.ObjectsIn("Room_1") == 2), "the relay holds both objects");

        var late = Started(kit, "Late");
        // Checked right after the start with no further wait: the objects must be there when the
        // start completes.
        Assert.Equal(2, late.Runner.SpawnedObjects.Count);
        var copy = Copy(late, first.Object!.Id);
        Assert.Equal(("marco", 45L), (copy.Label.Value, copy.Seconds.Value));
        // The values differ from the defaults, yet they came as the initial state and not as
        // changes, so the log stays empty.
        Assert.Empty(copy.Changes);
        Assert.Equal(1, copy.Spawned);
        // The last pose the owner streamed comes with the snapshot and is shown at once.
        Assert.Equal(new Vector3(-2, 0, 5), late.Runner.FindObject(second.Object!.Id)!.Transform.Position);
        // The snapshot is in place before the connected callback.
        Assert.Equal("connected", late.Events[0]);
    }

    [Fact]
    public void The_earliest_reader_present_is_the_master_peer_and_hands_over_when_it_leaves()
    {
        using var kit = new SessionKit();
        var a = Started(kit, "A");
        var b = Started(kit, "B");
        var c = Started(kit, "C");
        // Mastership follows the order of the starts, which Started makes certain.
        Assert.Equal((true, false, false), (a.Runner.IsMasterPeer, b.Runner.IsMasterPeer, c.Runner.IsMasterPeer));
        var owned = SpawnOn(a);
        // c must have the object before a leaves, or the empty list checked later would prove
        // nothing.
        Assert.True(kit.Until(() => c.Runner.SpawnedObjects.Count == 1), "c sees a's object");

        kit.Leave(a);
        // Waits for two peers at once, since b and c may learn of the departure in different
        // frames.
        Assert.True(kit.Until(() => b.Runner.IsMasterPeer && c.Events.Contains("left:1")), "the hand-over");
        Assert.False(c.Runner.IsMasterPeer);
        // A leaving reader's objects are despawned on every other peer.
        Assert.Empty(c.Runner.SpawnedObjects);
        Assert.Empty(b.Runner.SpawnedObjects);
        // The remaining players keep their ids; 2 and 3 do not move up.
        Assert.Equal(new[] { 2, 3 }, kit.Relay.PlayersIn("Room_1"));
    }

    [Fact]
    public void Sessions_of_other_names_and_private_sessions_never_meet()
    {
        using var kit = new SessionKit();
        var a = Started(kit, "A", "CategoryLibrary_12");
        var b = Started(kit, "B", "CategoryLibrary_13");
        var c = Started(kit, "C", "");
        var d = Started(kit, "D", "");
        SpawnOn(a);
        // Half a second of world time in which a's object could turn up at b if the sessions were
        // mixed.
        kit.Steps(30);
        Assert.Empty(b.Runner.SpawnedObjects);
        Assert.Equal(1, b.Runner.SessionInfo!.PlayerCount);
        Assert.Equal(1, c.Runner.SessionInfo!.PlayerCount);
        Assert.Equal(1, d.Runner.SessionInfo!.PlayerCount);
        // Both passed the same name, yet each counts one player and is its own master, so they are
        // in separate sessions.
        Assert.True(c.Runner.IsMasterPeer && d.Runner.IsMasterPeer);
    }

    [Fact]
    public void A_full_session_turns_the_next_reader_away_with_a_failed_start_and_a_shutdown()
    {
        using var kit = new SessionKit();
        var a = kit.Join("A");
        // Started has no parameter for the player limit, so this test joins and starts by hand.
        // With a limit of 1, a fills the session alone.
        var ta = a.Start("Small", players: 1);
        Assert.True(kit.Until(() => ta.IsCompleted) && SessionKit.Outcome(ta).Ok);
        var b = kit.Join("B");
        var tb = b.Start("Small", players: 1);
        Assert.True(kit.Until(() => tb.IsCompleted), "b's answer");
        Assert.False(SessionKit.Outcome(tb).Ok);
        Assert.Equal(ShutdownReason.SessionFull, SessionKit.Outcome(tb).ShutdownReason);
        Assert.Contains("full", SessionKit.Outcome(tb).ErrorMessage);
        // A refused peer hears neither "connected" nor a disconnection, only the shutdown.
        Assert.Equal(new[] { "shutdown:SessionFull" }, b.Events);
        Assert.False(b.Runner.IsRunning);
    }

    /// <summary>
    /// Each row spoils one argument and keeps the others usable, so the refusal can only come from
    /// that one: the mode, a name of 129 characters, then 0 and 300 players. The last row uses a
    /// single session, which shows that the count is checked there too.
    /// </summary>
    public static TheoryData<SessionMode, string, int, ShutdownReason> BadStarts => new()
    {
        { SessionMode.None, "Room", 20, ShutdownReason.InvalidArguments },
        { SessionMode.Shared, new string('x', 129), 20, ShutdownReason.InvalidArguments },
        { SessionMode.Shared, "Room", 0, ShutdownReason.InvalidArguments },
        { SessionMode.Single, "Room", 300, ShutdownReason.InvalidArguments },
    };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public void A_start_with_unusable_arguments_fails_with_a_message_then_shuts_down(SessionMode mode, string name, int players, ShutdownReason reason)
    {
        using var kit = new SessionKit();
        var a = kit.Join("A");
        var t = a.Start(name, mode, players);
        Assert.True(a.Runner.IsRunning);   // running from the call on, so a shutdown during the start finds it
        Assert.True(kit.Until(() => t.IsCompleted));
        Assert.False(SessionKit.Outcome(t).Ok);
        Assert.Equal(reason, SessionKit.Outcome(t).ShutdownReason);
        Assert.NotEmpty(SessionKit.Outcome(t).ErrorMessage);
        Assert.Equal(new[] { "shutdown:" + reason }, a.Events);
        // The arguments are refused before the relay opens a session for them.
        Assert.Equal(0, kit.Relay.SessionCount);
    }

    [Fact]
    public void A_single_session_runs_alone_without_a_relay_and_is_not_a_master_peer()
    {
        using var kit = new SessionKit();
        var a = kit.Join("A");
        // b holds a shared session of the same name, so a single session that reached the relay by
        // mistake would meet it.
        var shared = Started(kit, "B", "Antichamber");
        var t = a.Start("Antichamber", SessionMode.Single);
        Assert.True(kit.Until(() => t.IsCompleted) && SessionKit.Outcome(t).Ok);
        Assert.Equal(new[] { "connected", "joined:1" }, a.Events);
        Assert.False(a.Runner.IsMasterPeer);
        var mine = SpawnOn(a);
        mine.Label.Value = "solo";
        Assert.Equal(new[] { "name:solo" }, mine.Changes);
        kit.Steps(30);
        Assert.True(mine.Ticks > 0);
        Assert.Empty(shared.Runner.SpawnedObjects);
        // Both peers are player 1 in their own session. The relay lists one player, which is b;
        // had a joined as well, there would be two.
        Assert.Equal(new[] { 1 }, kit.Relay.PlayersIn("Antichamber"));
    }

    [Fact]
    public void When_the_relay_stops_every_peer_is_disconnected_then_shut_down_with_a_failure_reason()
    {
        var kit = new SessionKit();
        try
        {
            var a = Started(kit, "A");
            var mine = SpawnOn(a);
            kit.Relay.Dispose();
            Assert.True(kit.Until(() => a.Events.Any(e => e.StartsWith("shutdown:", StringComparison.Ordinal))), "a's shutdown");
            // The whole list is compared, which fixes the order: the lost connection is reported
            // before the shutdown, both with the same reason, and neither twice.
            Assert.Equal(new[] { "connected", "joined:1", "disconnected:ConnectionLost", "shutdown:ConnectionLost" }, a.Events);
            Assert.False(a.Runner.IsRunning);
            Assert.Equal(1, mine.Despawned);
            // Its objects stay theirs until after their destroyed moment.
            Assert.True(mine.HasStateAuthority);
        }
        finally { kit.Dispose(); }
    }

    [Fact]
    public void A_shared_start_without_a_reachable_relay_fails_as_refused()
    {
        using var kit = new SessionKit();
        var a = kit.Join("A");
        // Both settings must be in place before Start. The short timeout makes the attempt give up
        // early, and the limit of 15 s below leaves ample room for it.
        SessionSettings.Of(a.World).RelayPort = FreeUdpPort();
        SessionSettings.Of(a.World).ConnectTimeoutSeconds = 0.5;
        var t = a.Start("Room");
        Assert.True(kit.Until(() => t.IsCompleted, 15), "the failed start");
        Assert.Equal(ShutdownReason.ConnectionRefused, SessionKit.Outcome(t).ShutdownReason);
        Assert.Equal(new[] { "shutdown:ConnectionRefused" }, a.Events);
    }

    /// <summary>
    /// Binding to port 0 lets the system pick a free port. The number is read before the socket
    /// closes on return, which leaves the port without a listener.
    /// </summary>
    private static int FreeUdpPort()
    {
        using var s = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return ((System.Net.IPEndPoint)s.Client.LocalEndPoint!).Port;
    }

    [Fact]
    public void A_shutdown_despawns_here_tells_the_callbacks_and_leaves_the_session_for_the_others()
    {
        using var kit = new SessionKit();
        var a = Started(kit, "A");
        var b = Started(kit, "B");
        var mine = SpawnOn(a);
        Assert.True(kit.Until(() => b.Runner.SpawnedObjects.Count == 1));
        a.World.MakeCurrent();
        a.Runner.Shutdown(destroyGameObject: true, ShutdownReason.Ok);
        // Nothing is stepped between the shutdown and these two checks: callbacks and despawns are
        // done when Shutdown returns. Only b has to wait for the relay.
        Assert.Equal("shutdown:Ok", a.Events.Last());
        Assert.Equal(1, mine.Despawned);
        Assert.True(kit.Until(() => b.Events.Contains("left:1") && b.Runner.SpawnedObjects.Count == 0), "b sees a go");
        // The runner's object goes away with the next frame, not within the call.
        a.World.StepFrames(1);
        Assert.False(a.Runner.IsAlive);
        // A second shutdown is harmless.
        a.Runner.Shutdown();
    }

    [Fact]
    public void Other_peers_show_a_moving_object_between_the_poses_they_receive()
    {
        using var kit = new SessionKit();
        var a = Started(kit, "A");
        var b = Started(kit, "B");
        var mine = SpawnOn(a);
        Assert.True(kit.Until(() => b.Runner.SpawnedObjects.Count == 1));
        var copy = b.Runner.SpawnedObjects.Single();
        var xs = new List<float>();
        // 120 frames of 1/60 s make two seconds. The owner moves 0.05 a frame and stops at 119 *
        // 0.05 = 5.95, where the copy must settle.
        for (var i = 0; i < 120; i++)
        {
            mine.Transform.Position = new Vector3(i * 0.05f, 0, 0);
            kit.Steps(1);
            xs.Add(copy.Transform.Position.X);
        }
        Assert.True(kit.Until(() => Math.Abs(copy.Transform.Position.X - 119 * 0.05f) < 1e-3f), "the copy arrives where the owner stopped");
        // The copy never runs back and moves in more, smaller steps than the 30 poses a second it receives.
        for (var i = 1; i < xs.Count; i++) Assert.True(xs[i] >= xs[i - 1] - 1e-4f, $"the copy went back at frame {i}");
        // Two seconds at 30 poses a second give about 60 poses. A copy that jumped from pose to
        // pose would show about that many positions, so more than 70 distinct ones need steps in
        // between.
        Assert.True(xs.Distinct().Count() > 70, $"the copy moved in {xs.Distinct().Count()} steps only: " + string.Join(" ", xs.Select(x => x.ToString("0.000"))));
        // A low bound on purpose: it only shows that the motion came from a stream of poses and
        // not from one or two.
        Assert.True(b.Runner.StreamsReceived > 20);
    }
}
