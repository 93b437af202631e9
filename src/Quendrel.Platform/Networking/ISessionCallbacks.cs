namespace Quendrel.Platform.Networking;

/// <summary>
/// What a session runner tells its listeners, always on the main thread. The runner hears every component on its
/// own object that implements this, and any object given to <see cref="SessionRunner.AddCallbacks"/>.
/// </summary>
public interface ISessionCallbacks
{
    /// <summary>The peer has joined its session (the snapshot of the room's objects is already spawned).</summary>
    void OnConnectedToServer(SessionRunner runner) { }

    /// <summary>The relay went away or turned the join down; a shutdown with a failure reason follows.</summary>
    void OnDisconnectedFromServer(SessionRunner runner, ShutdownReason reason) { }

    /// <summary>The session ended, normally (<see cref="ShutdownReason.Ok"/>) or on a failure.</summary>
    void OnShutdown(SessionRunner runner, ShutdownReason reason) { }

    /// <summary>A reader is in the session: each one present at the join, the local reader last, then each newcomer.</summary>
    void OnPlayerJoined(SessionRunner runner, PlayerRef player) { }

    /// <summary>A reader left the session; its objects are already despawned.</summary>
    void OnPlayerLeft(SessionRunner runner, PlayerRef player) { }
}
