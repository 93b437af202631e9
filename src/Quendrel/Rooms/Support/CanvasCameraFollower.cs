namespace Quendrel.Rooms;

/// <summary>
/// Lets go of a screen-space canvas' camera once that camera is destroyed, so the canvas is never held by a camera
/// that is gone (the room's first-person camera, which the room gives it, lives as long as the room).
/// </summary>
internal sealed class CanvasCameraFollower : Component
{
    internal Canvas? canvas;

    protected override void OnLateFrame()
    {
        if (canvas != null && canvas.IsAlive && canvas.WorldCamera is { } current && !current.IsAlive) canvas.WorldCamera = null;
    }
}
