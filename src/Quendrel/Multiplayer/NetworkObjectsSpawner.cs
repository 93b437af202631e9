using Quendrel.Multiplayer.Events;
using Quendrel.Platform.Networking;

namespace Quendrel;

/// <summary>
/// On joining the room's session, spawns the room's networked objects (last template first): on the shared session's
/// master peer only, or on every peer that joins when <see cref="spawnOnlyForMasterClient"/> is off.
/// </summary>
public class NetworkObjectsSpawner : Component
{
    internal NetworkEventSO? connectedToServer;
    internal NetworkObject[] templates = Array.Empty<NetworkObject>();
    internal bool spawnOnlyForMasterClient = true;

    protected override void OnEnabled()
    {
        if (connectedToServer != null) connectedToServer.onEventRaised += SpawnTemplates;
    }

    protected override void OnDisabled()
    {
        if (connectedToServer != null) connectedToServer.onEventRaised -= SpawnTemplates;
    }

    public void SpawnTemplates(NetworkEventData data)
    {
        if (!EngineObject.Alive(data.runner))
        {
            Log.Warning($"'{SceneObject.Name}' found no session runner; nothing is spawned.");
            return;
        }
        if (spawnOnlyForMasterClient && !data.runner.IsMasterPeer) return;
        SpawnAll(data.runner, templates);
    }

    /// <summary>Spawns every template, from the last to the first, each with its own pose and no input authority.</summary>
    internal static void SpawnAll(SessionRunner runner, NetworkObject[]? templates)
    {
        if (templates == null) return;
        for (var i = templates.Length - 1; i >= 0; i--) runner.Spawn(templates[i]);
    }
}
