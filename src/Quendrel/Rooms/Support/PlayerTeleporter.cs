using System.Numerics;

namespace Quendrel.Rooms;

/// <summary>
/// Takes the reader's player to another part of the same room (through a door into the room behind it, and
/// back); a button runs <see cref="Teleport"/>.
/// </summary>
public class PlayerTeleporter : Component
{
    internal Vector3 destination;
    internal float yaw;
    /// <summary>Run after the move (the room behind the door starts showing its previews).</summary>
    internal WiredEvent arrived = new();

    public void Teleport()
    {
        var player = World.FindWithTag(PlayerTemplate.PlayerTag)?.GetComponent<Quendrel.Player.PlayerMovement>();
        if (player == null)
        {
            Log.Warning($"PlayerTeleporter on '{Name}': there is no player in the room to move.");
            return;
        }
        player.TeleportTo(destination, yaw);
        arrived.Invoke();
    }
}
