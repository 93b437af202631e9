using Quendrel.Multiplayer.Events;
using Quendrel.Platform.Networking;

namespace Quendrel.Multiplayer;

/// <summary>
/// Beside the room's session runner, turns its callbacks into channels: joining raises the connected channel with the
/// runner and the local player; a shutdown raises the shutdown channel with its reason; a disconnection raises it with
/// a normal end (the shutdown that follows a lost connection carries the failure).
/// </summary>
public class ConnectionStatusTracker : Component, ISessionCallbacks
{
    internal ShutdownEventSO? shutdownEvent;
    internal NetworkEventSO? connectedToServerEvent;

    public void OnConnectedToServer(SessionRunner runner)
    {
        if (connectedToServerEvent != null) connectedToServerEvent.RaiseEvent(new NetworkEventData(runner, runner.LocalPlayer));
    }

    public void OnShutdown(SessionRunner runner, ShutdownReason reason)
    {
        if (shutdownEvent != null) shutdownEvent.RaiseEvent(reason);
    }

    public void OnDisconnectedFromServer(SessionRunner runner, ShutdownReason reason)
    {
        if (shutdownEvent != null) shutdownEvent.RaiseEvent(ShutdownReason.Ok);
    }
}
