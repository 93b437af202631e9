namespace Quendrel.Rooms;

/// <summary>
/// Keeps a screen-space canvas in front of the camera that shows the room: the reader's camera arrives with the
/// reader's player, after the room is built, and changes when the player is spawned again.
/// </summary>
internal sealed class CanvasCameraFollower : Component
{
    internal Canvas canvas = null!;

    protected override void OnLateFrame()
    {
        if (canvas == null || !canvas.IsAlive) return;
        if (canvas.WorldCamera is { } current && current.IsAlive && current.IsActiveAndEnabled) return;
        canvas.WorldCamera = Camera.Main(World);
    }
}
