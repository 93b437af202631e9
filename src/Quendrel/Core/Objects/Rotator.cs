using System.Numerics;

/// <summary>
/// Turns its object about its own vertical axis by a fixed angle every frame while switched on (the speed
/// follows the frame rate; <see cref="ObjectSpinner"/> is the time-based one). It always starts still.
/// </summary>
public class Rotator : Component
{
    /// <summary>Degrees per frame.</summary>
    internal float _rotationSpeed = 0.01f;
    internal bool isRotating;

    protected override void OnCreated() => isRotating = false;

    protected override void OnFrame()
    {
        if (isRotating) Transform.Rotate(new Vector3(0, _rotationSpeed, 0));
    }

    public bool GetIsRotating() => isRotating;

    public void SetIsRotating(bool state) => isRotating = state;
}
