using System.Numerics;
using Quendrel.Multiplayer;
using Quendrel.Platform.Networking;
using Quendrel.Platform.Voice;

namespace Quendrel.Rooms;

/// <summary>
/// What every room with a session carries: the session runner with its connection-status tracker and player spawner,
/// the session manager and its room generator, the lost-connection handler (back to the session chooser), the room
/// objects' spawner, the voice rule with the reader's recorder and microphone toggle (M), the playback of the other
/// readers' voices from where their player objects stand, and the spawn point where the reader's player object
/// appears once the session has been joined.
/// </summary>
public static class SessionRoom
{
    public const string RunnerName = "NetworkRunner";
    public const string SpawnPointName = "SpawnPoint";
    public const string RecorderName = "VoiceRecorder";

    /// <summary>The parts of a room's session, for rooms that add to them (room objects, the arena's rules).</summary>
    public sealed record Parts(SessionRunner Runner, SessionManager Manager, RoomGenerator Generator, PlayerSpawner Spawner,
        NetworkObjectsSpawner RoomObjects, VoiceRecorder Recorder, VoicePlayback Voices, Transform SpawnPoint);

    /// <summary>
    /// Builds the session parts into the room being built. <paramref name="arenaVoice"/> gives the arena's voice rule
    /// (only the event's creator and guest speak) instead of the usual one (only the master peer speaks).
    /// </summary>
    public static Parts Build(AssetCatalogue assets, Vector3 spawn, float spawnYaw, NetworkObject[]? roomObjects = null,
        bool spawnRoomObjectsOnEveryPeer = false, bool arenaVoice = false)
    {
        var point = new SceneObject(SpawnPointName);
        point.Transform.Position = spawn;
        point.Transform.LocalEulerAngles = new Vector3(0, spawnYaw, 0);

        var runnerObject = new SceneObject(RunnerName);
        var runner = runnerObject.AddComponent<SessionRunner>();
        var tracker = runnerObject.AddComponent<ConnectionStatusTracker>();
        tracker.connectedToServerEvent = assets.ConnectedToServer;
        tracker.shutdownEvent = assets.SessionShutdown;
        var spawner = runnerObject.AddComponent<PlayerSpawner>();
        spawner.playerTemplate = assets.PlayerTemplate;
        spawner.spawnPoint = point.Transform;

        var managerObject = new SceneObject("SessionManager");
        var generator = managerObject.AddComponent<RoomGenerator>();
        generator.groupCollection = assets.SceneGroups;
        generator.userData = assets.ReaderLogin;
        generator.category = assets.CategoryCode;
        generator.arena = assets.ArenaData;
        generator.roomDatas = assets.RoomDatas;
        var manager = managerObject.AddComponent<SessionManager>();
        manager.roomGenerator = generator;
        manager.roomName = assets.PendingRoomName;
        manager.sceneGroupLoadedEvent = assets.SceneGroupLoaded;
        manager.sceneGroupRequestEvent = assets.SceneGroupRequest;
        manager.sessionRunner = runner;

        var lost = new SceneObject("ConnectionLost").AddComponent<ConnectionLostHandler>();
        lost.shutdownEvent = assets.SessionShutdown;
        lost.sceneGroup = assets.SessionChooserGroup;
        lost.sceneGroupEvent = assets.SceneGroupRequest;

        var objects = new SceneObject("RoomObjects").AddComponent<NetworkObjectsSpawner>();
        objects.connectedToServer = assets.ConnectedToServer;
        objects.templates = roomObjects ?? Array.Empty<NetworkObject>();
        objects.spawnOnlyForMasterClient = !spawnRoomObjectsOnEveryPeer;

        var voice = new SceneObject(RecorderName);
        var recorder = voice.AddComponent<VoiceRecorder>();
        recorder.Transport = runner;
        var voices = voice.AddComponent<VoicePlayback>();
        voices.Transport = runner;
        voices.SpeakerOf = peer => SpeakerOf(runner, peer);
        if (arenaVoice)
        {
            var rule = voice.AddComponent<ArenaVoiceDisabler>();
            rule.connectedToServer = assets.ConnectedToServer;
            rule.recorder = recorder;
            rule.userData = assets.ReaderLogin;
            rule.arenaData = assets.ArenaData;
            rule.playback = voices;
        }
        else
        {
            var rule = voice.AddComponent<VoiceDisabler>();
            rule.connectedToServer = assets.ConnectedToServer;
            rule.recorder = recorder;
            rule.playback = voices;
        }
        var toggle = voice.AddComponent<PlayerVoice>();
        toggle.microphoneToggle = assets.MicrophoneToggle;
        toggle.recorder = recorder;
        var key = voice.AddComponent<KeyChannelRaiser>();
        key.channel = assets.MicrophoneToggle;
        key.key = Platform.Input.Key.M;

        return new Parts(runner, manager, generator, spawner, objects, recorder, voices, point.Transform);
    }

    /// <summary>Where a reader's voice comes from: their player object (each peer spawns its own, so others find it by its owner).</summary>
    internal static Transform? SpeakerOf(SessionRunner runner, int peer)
    {
        var player = new PlayerRef(peer);
        if (runner.GetPlayerObject(player) is { } registered) return registered.Transform;
        foreach (var o in runner.SpawnedObjects)
            if (o.StateAuthority == player && o.TemplateKey == PlayerTemplate.Key && o.IsAlive) return o.Transform;
        return null;
    }
}
