namespace Quendrel.Rooms;

/// <summary>
/// Keeps a camera-bound canvas (the overlays of "Managers") in front of whichever camera draws the world, since
/// each room brings its own camera.
/// </summary>
public class CanvasCameraBinder : Component
{
    internal Canvas canvas = null!;

    protected override void OnCreated() => canvas ??= GetComponent<Canvas>()!;

    protected override void OnLateFrame()
    {
        if (canvas == null) return;
        var main = Camera.Main(World);
        if (canvas.WorldCamera != main) canvas.WorldCamera = main;
    }
}
