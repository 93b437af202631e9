using Quendrel.Multiplayer.Events;
using Quendrel.Platform.Networking;
using Quendrel.SceneLoading;

namespace Quendrel.Multiplayer;

/// <summary>
/// Takes the reader out of a room whose session ended on a failure: any shutdown reason but a normal end requests the
/// fallback group. In the fallback room itself a failed session does not request the room again (that would load it
/// over and over): it is logged and the reader stays.
/// </summary>
public class ConnectionLostHandler : Component
{
    internal ShutdownEventSO? shutdownEvent;
    internal SceneGroupSO? sceneGroup;
    internal SceneGroupEventSO? sceneGroupEvent;

    protected override void OnEnabled()
    {
        if (shutdownEvent != null) shutdownEvent.onEventRaised += OnConnectionStatusEvent;
    }

    protected override void OnDisabled()
    {
        if (shutdownEvent != null) shutdownEvent.onEventRaised -= OnConnectionStatusEvent;
    }

    public void OnConnectionStatusEvent(ShutdownReason reason)
    {
        if (reason == ShutdownReason.Ok) return;
        if (!Wiring.Require(this, sceneGroup, nameof(sceneGroup)) || !Wiring.Require(this, sceneGroupEvent, nameof(sceneGroupEvent))) return;
        var first = sceneGroup.group?.Scenes.Count > 0 ? sceneGroup.group.Scenes[0].Name : null;
        if (first != null && first == SceneObject.Scene?.Name)
        {
            Log.Error($"The session of the fallback room '{first}' failed as well ({reason}); the reader stays here.");
            return;
        }
        sceneGroupEvent.onEventRaised?.Invoke(sceneGroup.group!);
    }
}
