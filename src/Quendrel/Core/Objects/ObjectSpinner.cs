using System.Numerics;

/// <summary>Turns its object about its own axes at a rate in degrees per second while switched on.</summary>
public class ObjectSpinner : Component
{
    internal Vector3 _rotation = new(0, 90, 0);
    internal bool _isRotating;

    protected override void OnFrame()
    {
        if (_isRotating) Transform.Rotate(_rotation * World.Clock.DeltaTime);
    }

    public void StartRotation() => _isRotating = true;

    public void StopRotation() => _isRotating = false;

    public void ToogleRotation() => _isRotating = !_isRotating;
}
