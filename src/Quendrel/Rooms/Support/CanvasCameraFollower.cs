namespace Quendrel.Rooms;

/// <summary>
/// Lets go of a screen-space canvas' camera once that camera is destroyed (the reader's player spawned again), so the
/// next reader's player binds its own camera to the canvas (<see cref="PlayerRig"/>).
/// </summary>
internal sealed class CanvasCameraFollower : Component
{
    internal Canvas canvas = null!;

    protected override void OnLateFrame()
    {
        if (canvas != null && canvas.IsAlive && canvas.WorldCamera is { } current && !current.IsAlive) canvas.WorldCamera = null;
    }
}
