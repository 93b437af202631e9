/*
 * Exercises the room components that sit on top of a session runner: what starts and ends a room's
 * session, where the reader goes on failure, who spawns objects and who may speak. MiniRoom wires
 * these parts in one peer's world and records the requests and shutdowns raised on their event
 * channels. Raising Loaded makes the session manager start a session, and raising Request makes it
 * shut a running one down. GameMode.gameMode is static and outlives a test, so it is set before
 * Loaded is raised. The spawner and voice tests do without MiniRoom and call the rule's method
 * directly with event data.
 */
using Quendrel.Multiplayer;
using Quendrel.Multiplayer.Events;
using Quendrel.Platform.Networking;
using Quendrel.Platform.Voice;
using Quendrel.SceneLoading;

namespace Quendrel.Tests.Multiplayer;

/// <summary>
/// The session rules of the rooms on the real relay: the session manager's starts and shutdowns, the pending room
/// name, connection status and the fallback, the spawners and the voice rules.
/// </summary>
[Collection("sessions")]
public class SessionRulesTests
{
    /// <summary>A room's session parts in one peer's world, wired as the rooms wire them.</summary>
    private sealed class MiniRoom
    {
        public readonly SessionKit.Peer Peer;
        public readonly NetworkEventSO Connected = DataAsset.Create<NetworkEventSO>();
        public readonly ShutdownEventSO Shutdown = DataAsset.Create<ShutdownEventSO>();
        public readonly Quendrel.VoidEventSO Loaded = DataAsset.Create<Quendrel.VoidEventSO>();
        public readonly SceneGroupEventSO Request = DataAsset.Create<SceneGroupEventSO>();
        public readonly StringVariableSO Pending = DataAsset.Create<StringVariableSO>();
        public readonly SceneGroupSO Fallback = DataAsset.Create<SceneGroupSO>();
        /// <summary>
        /// Holds the group names of all requests on the channel, the test's own as well as those of
        /// the lost-connection handler, so an unwanted fallback shows as an extra entry.
        /// </summary>
        public readonly List<string> Requests = new();
        public readonly List<ShutdownReason> Shutdowns = new();
        public readonly SessionManager Manager;
        public readonly RoomGenerator Generator;

        /// <summary>
        /// Takes the runner the peer has at this moment. A runner made later with NewRunner would
        /// have neither the tracker nor the manager, so build the room after it.
        /// </summary>
        public MiniRoom(SessionKit.Peer peer, string fallbackScene = "Chooser")
        {
            Peer = peer;
            peer.World.MakeCurrent();
            // Sits on the runner's own object, beside the event recorder, and passes the runner's
            // reports on to the two channels.
            var tracker = peer.Runner.SceneObject.AddComponent<ConnectionStatusTracker>();
            tracker.connectedToServerEvent = Connected;
            tracker.shutdownEvent = Shutdown;
            Fallback.group = new SceneGroup { GroupName = fallbackScene };
            Fallback.group.Scenes.Add(new SceneData { Reference = new SceneReference(fallbackScene, "Scenes/" + fallbackScene + ".unity") });
            // Wired while inactive, as a room is built, so each component subscribes when it wakes.
            var lostObject = new SceneObject("Lost");
            lostObject.SetActive(false);
            var lost = lostObject.AddComponent<ConnectionLostHandler>();
            lost.shutdownEvent = Shutdown;
            lost.sceneGroup = Fallback;
            lost.sceneGroupEvent = Request;
            lostObject.SetActive(true);
            Request.onEventRaised += g => Requests.Add(g.GroupName);
            Shutdown.onEventRaised += r => Shutdowns.Add(r);
            var o = new SceneObject("SessionManager");
            // Inactive until the last line for the same reason: generator, names, channels and
            // runner are all set before the manager wakes.
            o.SetActive(false);
            Generator = o.AddComponent<RoomGenerator>();
            Generator.groupCollection = DataAsset.Create<SceneGroupCollectionSO>();
            var own = DataAsset.Create<SceneGroupSO>();
            // The generator knows one group, whose scene is the peer's own. A peer joined as
            // "Library" therefore gets the session "Library" when no name is pending.
            own.group = new SceneGroup { GroupName = peer.Scene.Name };
            own.group.Scenes.Add(new SceneData { Reference = new SceneReference(peer.Scene.Name, "x"), SceneType = SceneType.Single });
            Generator.groupCollection.groups = new[] { own };
            // Has the same scene type as the group's scene above, so the generator finds a factory
            // for it.
            Generator.roomDatas = new[] { new RoomData { sceneType = SceneType.Single, roomFactory = DataAsset.Create<RoomFactorySingle>() } };
            Manager = o.AddComponent<SessionManager>();
            Manager.roomGenerator = Generator;
            Manager.roomName = Pending;
            Manager.sceneGroupLoadedEvent = Loaded;
            Manager.sceneGroupRequestEvent = Request;
            Manager.sessionRunner = peer.Runner;
            o.SetActive(true);
        }
    }

    [Fact]
    public void A_loaded_group_starts_the_room_s_session_and_a_group_request_shuts_it_down_normally()
    {
        using var kit = new SessionKit();
        var room = new MiniRoom(kit.Join("Library"));
        GameMode.gameMode = GameMode.Shared;
        room.Loaded.RaiseEvent();
        // Waits for the exposed room information and for the success message, so the request below
        // meets a session that is fully started.
        Assert.True(kit.Until(() => RoomInfoExposer.CurrentRoomInfo?.Name == "Library" && room.Peer.World.Log.History.Any(e => e.Text == "Game session created successfully!")));
        Assert.Equal(new[] { 1 }, kit.Relay.PlayersIn("Library"));

        room.Request.RaiseEvent(room.Fallback.group);
        // No step lies between the request and these checks, so the shutdown runs within the
        // raise. Its reason is Ok, which the lost-connection handler does not answer with a
        // fallback.
        Assert.Equal(new[] { ShutdownReason.Ok }, room.Shutdowns);
        Assert.Equal(new[] { "Chooser" }, room.Requests); // the request itself, no fallback on top of it
        Assert.False(room.Peer.Runner.IsRunning);
        // The relay hears of the departure over the socket, so this one needs stepping.
        Assert.True(kit.Until(() => kit.Relay.PlayersIn("Library").Count == 0));
        // The information of the last session stays after its shutdown.
        Assert.Equal("Library", RoomInfoExposer.CurrentRoomInfo?.Name);
        // A request with no session running does nothing here.
        room.Request.RaiseEvent(room.Fallback.group);
        // Still the one shutdown from the first request.
        Assert.Single(room.Shutdowns);
    }

    [Fact]
    public void A_pending_room_name_is_used_as_it_is_and_cleared_only_if_no_newer_one_arrived_meanwhile()
    {
        using var kit = new SessionKit();
        GameMode.gameMode = GameMode.Shared;
        var first = new MiniRoom(kit.Join("Hall"));
        first.Pending.value = "CategoryLibrary_55";
        first.Loaded.RaiseEvent();
        // The scene line in the log goes with a name worked out from the scene; its absence is
        // taken as the sign that the pending name was used instead.
        Assert.DoesNotContain(first.Peer.World.Log.History, e => e.Text.StartsWith("Current Scene:", StringComparison.Ordinal));
        Assert.True(kit.Until(() => first.Pending.value == ""), "the pending name is cleared after the start");
        // The player is in the session with the pending name although the scene is called "Hall".
        Assert.Equal(new[] { 1 }, kit.Relay.PlayersIn("CategoryLibrary_55"));

        // An invitation accepted while a start is pending leaves its name for the next start.
        var second = new MiniRoom(kit.Join("Hall2"));
        second.Pending.value = "Arena_9";
        second.Loaded.RaiseEvent();
        // Set after the raise and before any step, while the start with "Arena_9" is still under
        // way. Clearing without comparing would wipe this newer name.
        second.Pending.value = "PersonalLibrary_1004";
        Assert.True(kit.Until(() => kit.Relay.PlayersIn("Arena_9").Count == 1 && second.Peer.World.Log.History.Any(e => e.Text == "Game session created successfully!")));
        // A few more frames, in case the name is cleared only after the success message.
        kit.Steps(3);
        Assert.Equal("PersonalLibrary_1004", second.Pending.value);
    }

    [Fact]
    public void A_start_without_a_mode_fails_with_a_message_and_takes_the_reader_to_the_fallback_once()
    {
        using var kit = new SessionKit();
        GameMode.gameMode = GameMode.Unset;
        var room = new MiniRoom(kit.Join("Library"));
        room.Pending.value = "Anywhere";
        room.Loaded.RaiseEvent();
        // The pending name is cleared after a failed start too, so the next start does not pick it
        // up again.
        Assert.True(kit.Until(() => room.Requests.Count > 0 && room.Pending.value == ""));
        // Further frames give a second request the chance to appear before the list is compared.
        kit.Steps(5);
        Assert.Equal(new[] { "Chooser" }, room.Requests);
        Assert.Contains(room.Peer.World.Log.History, e => e.Level == LogLevel.Error && e.Text.Contains("No session mode was chosen", StringComparison.Ordinal));
        // The start failed before anything reached the relay.
        Assert.Equal(0, kit.Relay.SessionCount);
    }

    [Fact]
    public void A_lost_relay_sends_the_reader_to_the_fallback_but_a_failing_fallback_room_keeps_the_reader()
    {
        var kit = new SessionKit();
        try
        {
            // The first half loses a running session in an ordinary room; the second fails a start
            // in the fallback room itself.
            GameMode.gameMode = GameMode.Shared;
            var room = new MiniRoom(kit.Join("Library"));
            room.Loaded.RaiseEvent();
            Assert.True(kit.Until(() => room.Peer.Runner.IsConnected));
            kit.Relay.Dispose();
            Assert.True(kit.Until(() => room.Requests.Count > 0));
            // The shutdown raises the channel twice, so these frames would show a second request
            // if both were answered.
            kit.Steps(5);
            // The disconnection reads as a normal end; the shutdown after it carries the failure.
            Assert.Equal(new[] { ShutdownReason.Ok, ShutdownReason.ConnectionLost }, room.Shutdowns);
            Assert.Equal(new[] { "Chooser" }, room.Requests);

            // The fallback room's own session cannot start either (the relay is gone): logged, and no new request.
            var fallback = new MiniRoom(kit.Join("Chooser"), fallbackScene: "Chooser");
            // Must be set before Loaded is raised, so that the hopeless attempt ends after half a
            // second.
            SessionSettings.Of(fallback.Peer.World).ConnectTimeoutSeconds = 0.5;
            fallback.Loaded.RaiseEvent();
            Assert.True(kit.Until(() => fallback.Shutdowns.Count > 0, 15));
            kit.Steps(5);
            // The reader stays where they are; the failure is seen only in the shutdown and the
            // log.
            Assert.Empty(fallback.Requests);
            Assert.Contains(fallback.Peer.World.Log.History, e => e.Level == LogLevel.Error && e.Text.Contains("fallback room", StringComparison.Ordinal));
        }
        finally { kit.Dispose(); }
    }

    [Fact]
    public void Connected_raises_the_channel_with_the_runner_and_the_local_player_and_unset_channels_are_tolerated()
    {
        using var kit = new SessionKit();
        var room = new MiniRoom(kit.Join("Library"));
        var seen = new List<NetworkEventData>();
        room.Connected.onEventRaised += d => seen.Add(d);
        // A second tracker on the same object with no channels set. It gets the same callbacks,
        // and the start below would not go through cleanly if it threw on them.
        var bare = room.Peer.Runner.SceneObject.AddComponent<ConnectionStatusTracker>();
        // Started through the peer and not through the manager, so only the tracker's part is
        // under test.
        var t = room.Peer.Start("Library");
        Assert.True(kit.Until(() => t.IsCompleted));
        // One connection raises the channel once, although two trackers heard of it.
        Assert.Single(seen);
        Assert.Same(room.Peer.Runner, seen[0].runner);
        Assert.Equal(room.Peer.Runner.LocalPlayer, seen[0].playerRef);
        Assert.NotNull(bare);
        Assert.Same(room.Peer.Runner, SessionRunnerUtils.GetSessionRunner());
        room.Peer.Runner.Shutdown();
        // Already null with no frame stepped, so a runner that has been shut down no longer
        // counts, even if its object is still there.
        Assert.Null(SessionRunnerUtils.GetSessionRunner());
    }

    // ---- spawners ----

    [Fact]
    public void Room_objects_spawn_last_template_first_on_the_master_only_or_on_every_peer()
    {
        using var kit = new SessionKit();
        var a = kit.Join("A");
        var b = kit.Join("B");
        foreach (var (p, everyone) in new[] { (a, false), (b, false) })
        {
            p.World.MakeCurrent();
            // The relay does not know these keys. That does not matter here, as both sessions are
            // single and run without it.
            var templates = new[] { "T_A", "T_B", "T_C" }.Select(k => SessionKit.MakeTemplate(p.World, k)).ToArray();
            var spawner = new SceneObject("RoomObjects").AddComponent<NetworkObjectsSpawner>();
            spawner.connectedToServer = DataAsset.Create<NetworkEventSO>();
            spawner.templates = templates;
            spawner.spawnOnlyForMasterClient = !everyone;
            p.Runner.SceneObject.AddComponent<ConnectionStatusTracker>().connectedToServerEvent = spawner.connectedToServer;
        }
        var ta = a.Start("Hall", SessionMode.Single);
        var tb = b.Start("Hall", SessionMode.Single);
        Assert.True(kit.Until(() => ta.IsCompleted && tb.IsCompleted));
        // A single session is not a master peer: a master-only spawner spawns nothing there.
        Assert.Empty(a.Runner.SpawnedObjects);

        a.World.MakeCurrent();
        var order = new List<string>();
        var s = a.World.FindFirstObjectOfType<NetworkObjectsSpawner>()!;
        s.spawnOnlyForMasterClient = false;
        // Called by hand with the master rule off, now that the session runs and a spawn is
        // possible.
        s.SpawnTemplates(new NetworkEventData(a.Runner, a.Runner.LocalPlayer));
        // Ids rise in the order of spawning, so sorting by id recovers it: the array T_A, T_B, T_C
        // is walked from its end.
        Assert.Equal(new[] { "T_C", "T_B", "T_A" }, a.Runner.SpawnedObjects.OrderBy(o => o.Id).Select(o => o.TemplateKey));

        // No live runner: a warning naming the spawner, nothing spawned.
        a.Runner.Shutdown();
        a.World.StepFrames(1);
        // The runner was shut down and a frame has passed, so the event data carries one that is
        // no longer usable. The spawner must warn and return, not throw.
        s.SpawnTemplates(new NetworkEventData(a.Runner, PlayerRef.None));
        Assert.Contains(a.World.Log.History, e => e.Level == LogLevel.Warning && e.Text.Contains("'RoomObjects'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only the creator's row spawns. The guest, 1004, takes part in the event but must not spawn,
    /// or the arena's objects would exist twice.
    /// </summary>
    public static TheoryData<string, string, string, bool> ArenaCases => new()
    {
        // reader, creator, guest: spawns the arena's objects
        { "1001", "1001", "1004", true },
        { "1004", "1001", "1004", false },
        { "1002", "1001", "1004", false },
        { "1001", "", "", false },
    };

    [Theory]
    [MemberData(nameof(ArenaCases))]
    public void Only_the_creator_of_the_event_in_progress_spawns_the_arena_s_objects(string reader, string creator, string guest, bool spawns)
    {
        using var kit = new SessionKit();
        var a = kit.Join("Arena");
        a.World.MakeCurrent();
        var spawner = new SceneObject("ArenaObjects").AddComponent<ArenaSpawner>();
        // Uses the second template, which the kit also names to the relay, since this session is a
        // shared one.
        spawner.templates = new[] { a.Screen };
        spawner.userData = DataAsset.Create<LoginDataSO>();
        spawner.userData.loginData.user_id = reader;
        spawner.arenaData = DataAsset.Create<ArenaRentalDataSO>();
        spawner.arenaData.inProgressCreatorID = creator;
        spawner.arenaData.inProgressGuestID = guest;
        // The peer is alone in the session and so its master in each case; the outcome depends on
        // the user ids alone.
        var t = a.Start("Arena");
        Assert.True(kit.Until(() => t.IsCompleted));
        spawner.SpawnTemplates(new NetworkEventData(a.Runner, a.Runner.LocalPlayer));
        Assert.Equal(spawns ? 1 : 0, a.Runner.SpawnedObjects.Count);
    }

    // ---- voice rules ----

    public static TheoryData<bool, bool, bool> VoiceCases => new()
    {
        // master peer, silence the master too: keeps transmitting
        { true, false, true },
        { false, false, false },
        { true, true, false },
        { false, true, false },
    };

    [Theory]
    [MemberData(nameof(VoiceCases))]
    public void The_room_voice_rule_leaves_only_the_master_peer_transmitting(bool master, bool disableMaster, bool transmits)
    {
        using var kit = new SessionKit();
        var first = kit.Join("First");
        var t1 = first.Start("Hall");
        Assert.True(kit.Until(() => t1.IsCompleted));
        // The first peer has finished its start, so it is the master. A second one is joined only
        // for the cases that need a peer that is not.
        var p = master ? first : kit.Join("Second");
        if (!master)
        {
            var t2 = p.Start("Hall");
            Assert.True(kit.Until(() => t2.IsCompleted));
        }
        p.World.MakeCurrent();
        var o = new SceneObject("Voice");
        var recorder = o.AddComponent<VoiceRecorder>();
        var rule = o.AddComponent<VoiceDisabler>();
        rule.recorder = recorder;
        rule.disableMasterClient = disableMaster;
        rule.DisableVoice(new NetworkEventData(p.Runner, p.Runner.LocalPlayer));
        Assert.Equal(transmits, recorder.TransmitEnabled);
        // The rule cuts transmission only; the recorder itself goes on recording.
        Assert.True(recorder.RecordingEnabled);
    }

    /// <summary>
    /// Unlike the spawning rule, this one lets the guest through as well: 1001 and 1004 speak, the
    /// onlooker 1002 does not.
    /// </summary>
    [Theory]
    [InlineData("1001", "1001", "1004", true)]
    [InlineData("1004", "1001", "1004", true)]
    [InlineData("1002", "1001", "1004", false)]
    [InlineData("1001", "", "", false)]
    public void In_the_arena_only_the_event_s_creator_and_guest_keep_transmitting(string reader, string creator, string guest, bool transmits)
    {
        using var world = Support.TestWorld.WithScene();
        // The runner is never started and no relay exists. The rule needs a live runner in its
        // event data, but decides by the user ids.
        var runner = new SceneObject("Runner").AddComponent<SessionRunner>();
        var o = new SceneObject("Voice");
        var rule = o.AddComponent<ArenaVoiceDisabler>();
        rule.recorder = o.AddComponent<VoiceRecorder>();
        rule.userData = DataAsset.Create<LoginDataSO>();
        rule.userData.loginData.user_id = reader;
        rule.arenaData = DataAsset.Create<ArenaRentalDataSO>();
        rule.arenaData.inProgressCreatorID = creator;
        rule.arenaData.inProgressGuestID = guest;
        rule.DisableVoice(new NetworkEventData(runner, PlayerRef.None));
        Assert.Equal(transmits, rule.recorder.TransmitEnabled);
    }

    [Fact]
    public void The_microphone_toggle_flips_muted_and_recording_follows_muted_itself()
    {
        using var world = Support.TestWorld.WithScene();
        var o = new SceneObject("Voice");
        // Kept inactive until the recorder and the toggle channel are set, so the component finds
        // both when it wakes.
        o.SetActive(false);
        var voice = o.AddComponent<PlayerVoice>();
        voice.recorder = o.AddComponent<VoiceRecorder>();
        voice.microphoneToggle = DataAsset.Create<Quendrel.VoidEventSO>();
        o.SetActive(true);
        var states = new List<(bool muted, bool recording)>();
        for (var i = 0; i < 3; i++)
        {
            voice.microphoneToggle.RaiseEvent();
            states.Add((voice.muted, voice.recorder.RecordingEnabled));
        }
        // The first toggle gives false, so muted starts out as true. After each toggle the
        // recording flag equals muted.
        Assert.Equal(new[] { (false, false), (true, true), (false, false) }, states);
        // A voice rule on a missing runner leaves the recorder alone and says so.
        var rule = o.AddComponent<VoiceDisabler>();
        rule.recorder = voice.recorder;
        // Default event data has no runner, so the rule stops at its warning before it touches the
        // recorder.
        rule.DisableVoice(default);
        Assert.True(voice.recorder.TransmitEnabled);
        Assert.Contains(world.Log.History, e => e.Level == LogLevel.Warning && e.Text.Contains("[Voice]", StringComparison.Ordinal));
    }
}
