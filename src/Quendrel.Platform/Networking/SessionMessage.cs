namespace Quendrel.Platform.Networking;

/// <summary>The first byte of every message between a peer and the session relay.</summary>
public enum SessionMessage : byte
{
    // relay to peer
    Welcome = 1,
    PlayerJoined = 2,
    PlayerLeft = 3,
    MasterChanged = 4,
    Spawned = 5,
    Despawned = 6,
    Property = 7,
    Stream = 8,
    Voice = 9,

    // peer to relay
    Spawn = 20,
    Despawn = 21,
    SetProperty = 22,
    SetStream = 23,
    SendVoice = 24,
}
