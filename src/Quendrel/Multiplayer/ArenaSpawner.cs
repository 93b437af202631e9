/*
 * Listens for the connection event while enabled. When it is raised with a live runner, the client
 * whose user id equals the arena's in-progress creator id passes its templates to the shared
 * spawner; a client with a different id returns, so the session does not get a second set.
 */
using Quendrel.Multiplayer.Events;
using Quendrel.Platform.Networking;

namespace Quendrel;

/// <summary>On joining the arena's session, the creator of the event in progress spawns the arena's objects (last template first).</summary>
public class ArenaSpawner : Component
{
    internal NetworkEventSO? connectedToServer;
    internal NetworkObject[] templates = Array.Empty<NetworkObject>();
    internal LoginDataSO? userData;
    internal ArenaRentalDataSO? arenaData;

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
        // Checked before the ids, so a dead runner is reported on the creator's client and on
        // others alike.
        if (!EngineObject.Alive(data.runner))
        {
            Log.Warning($"'{SceneObject.Name}' found no session runner; nothing is spawned.");
            return;
        }
        if (userData?.loginData?.user_id != arenaData?.inProgressCreatorID) return;
        NetworkObjectsSpawner.SpawnAll(data.runner, templates);
    }
}
