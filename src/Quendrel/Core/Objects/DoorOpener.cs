using System.Numerics;

/// <summary>
/// Opens and closes a door by turning its pivot about the vertical axis between the object's starting angle and
/// that angle plus <see cref="_rotationAmount"/>.
/// </summary>
public class DoorOpener : Component
{
    internal Transform? _pivot;
    internal float _rotationAmount = 90f;
    internal float _defaultYRotation;
    internal float _targetYRotation;
    internal bool _isOpen;

    protected override void OnStarted()
    {
        _isOpen = false;
        _defaultYRotation = Transform.LocalEulerAngles.Y;
        _targetYRotation = _defaultYRotation + _rotationAmount;
    }

    /// <summary>Turns the pivot to (0, closed or open angle, 0), then flips the open flag.</summary>
    public void ToggleDoor()
    {
        if (!Quendrel.Wiring.Require(this, _pivot, nameof(_pivot))) return;
        _pivot.LocalEulerAngles = new Vector3(0, _isOpen ? _defaultYRotation : _targetYRotation, 0);
        _isOpen = !_isOpen;
    }
}
