using System.Collections;
using Quendrel.Platform.Networking;
using Quendrel.SceneLoading;

namespace Quendrel.Multiplayer;

/// <summary>
/// Makes every loaded scene group one networked session: starts the room's session when the group has loaded, named
/// by the pending room name of an accepted invitation or by the room generator, and shuts it down as soon as any
/// group is requested. A pending name serves one start: it is cleared once that start ends, unless a newer name was
/// left meanwhile.
/// </summary>
public class SessionManager : Component
{
    internal RoomGenerator? roomGenerator;
    internal StringVariableSO? roomName;
    internal Quendrel.VoidEventSO? sceneGroupLoadedEvent;
    internal SceneGroupEventSO? sceneGroupRequestEvent;
    internal SessionRunner? sessionRunner;
    internal int playerCount = SessionStartArgs.DefaultPlayerCount;
    internal string sessionName = "";

    protected override void OnEnabled()
    {
        if (sceneGroupLoadedEvent != null) sceneGroupLoadedEvent.onEventRaised += InitializeGameSession;
        if (sceneGroupRequestEvent != null) sceneGroupRequestEvent.onEventRaised += QuitNetworkSession;
    }

    protected override void OnDisabled()
    {
        if (sceneGroupLoadedEvent != null) sceneGroupLoadedEvent.onEventRaised -= InitializeGameSession;
        if (sceneGroupRequestEvent != null) sceneGroupRequestEvent.onEventRaised -= QuitNetworkSession;
    }

    public void InitializeGameSession()
    {
        SetRoomNameFromActiveScene();
        StartNetworkSession();
    }

    public void SetRoomNameFromActiveScene()
    {
        sessionName = roomName != null && !string.IsNullOrEmpty(roomName.value)
            ? roomName.value
            : roomGenerator != null ? roomGenerator.GenerateRoom() : "";
    }

    public void StartNetworkSession()
    {
        if (!Wiring.Require(this, sessionRunner, nameof(sessionRunner))) return;
        StartRoutine(StartSession(sessionRunner, sessionName));
    }

    private IEnumerator StartSession(SessionRunner runner, string name)
    {
        var start = runner.StartSession(new SessionStartArgs((SessionMode)GameMode.gameMode, name, playerCount));
        while (!start.IsCompleted) yield return null;
#pragma warning disable RS0030 // the routine waited above: the task has completed, so its result is ready
        var result = start.IsCompletedSuccessfully ? start.Result : SessionStartResult.Failure(ShutdownReason.Error, start.Exception?.GetBaseException().Message ?? "The start failed.");
#pragma warning restore RS0030
        if (result.Ok)
        {
            RoomInfoExposer.SetCurrentRoomInfo(runner.SessionInfo);
            Log.Info("Game session created successfully!");
        }
        else Log.Error(result.ErrorMessage);
        // A name left by an invitation accepted while this start ran belongs to the next start.
        if (roomName != null && roomName.value == name) ClearRoomName();
    }

    public void ClearRoomName()
    {
        if (roomName != null) roomName.value = "";
    }

    public void QuitNetworkSession(SceneGroup group)
    {
        if (sessionRunner != null && sessionRunner.IsAlive && sessionRunner.IsRunning)
            sessionRunner.Shutdown(destroyGameObject: true, ShutdownReason.Ok, forceShutdown: false);
    }
}
