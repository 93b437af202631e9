using Quendrel.Platform.Networking;

namespace Quendrel.Multiplayer.Events;

/// <summary>The shutdown channel: raised with the reason a session ended (<see cref="ShutdownReason.Ok"/> is a normal end).</summary>
public class ShutdownEventSO : DataAsset
{
    public Action<ShutdownReason>? onEventRaised;

    public void RaiseEvent(ShutdownReason reason) => onEventRaised?.Invoke(reason);
}
