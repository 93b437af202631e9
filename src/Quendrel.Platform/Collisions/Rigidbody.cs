namespace Quendrel.Platform.Collisions;

/// <summary>Marks an object whose colliders move: trigger moments need a rigid body or a character controller on
/// at least one side. There is no simulation (no gravity, no forces); code moves the transform.</summary>
public class Rigidbody : Component
{
    public bool IsKinematic { get; set; } = true;
}
