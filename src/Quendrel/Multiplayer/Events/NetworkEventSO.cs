namespace Quendrel.Multiplayer.Events;

/// <summary>The connected channel: raised with the runner and the local player once a session has been joined.</summary>
public class NetworkEventSO : DataAsset
{
    public Action<NetworkEventData>? onEventRaised;

    public void RaiseEvent(NetworkEventData networkEventData) => onEventRaised?.Invoke(networkEventData);
}
