using Quendrel.Platform.Networking;

namespace Quendrel.Multiplayer.Events;

/// <summary>What the connected channel carries: the runner that connected and the local player in its session.</summary>
public readonly struct NetworkEventData
{
    public readonly SessionRunner runner;
    public readonly PlayerRef playerRef;

    public NetworkEventData(SessionRunner runner, PlayerRef playerRef)
    {
        this.runner = runner;
        this.playerRef = playerRef;
    }
}
