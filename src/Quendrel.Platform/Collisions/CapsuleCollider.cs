using System.Numerics;

namespace Quendrel.Platform.Collisions;

/// <summary>
/// A capsule: <see cref="Height"/> from end to end (caps included) along <see cref="Direction"/> of the local
/// axes. The height scales with that axis; the radius with the larger of the two others.
/// </summary>
public class CapsuleCollider : Collider
{
    private float radius = 0.5f, height = 2f;
    private CapsuleDirection direction = CapsuleDirection.Y;

    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }
    public float Height { get => height; set { height = value; ShapeChanged(); } }
    public CapsuleDirection Direction { get => direction; set { direction = value; ShapeChanged(); } }

    internal override ColliderShape ComputeShape() => CapsuleShape(Transform, Center, radius, height, direction);

    internal static ColliderShape CapsuleShape(Transform t, Vector3 center, float radius, float height, CapsuleDirection direction)
    {
        var s = Vector3.Abs(t.LossyScale);
        var (axisScale, r) = direction switch
        {
            CapsuleDirection.X => (s.X, radius * MathF.Max(s.Y, s.Z)),
            CapsuleDirection.Z => (s.Z, radius * MathF.Max(s.X, s.Y)),
            _ => (s.Y, radius * MathF.Max(s.X, s.Z)),
        };
        var halfSegment = MathF.Max(0, height * axisScale * 0.5f - r);
        var local = direction switch { CapsuleDirection.X => Vector3.UnitX, CapsuleDirection.Z => Vector3.UnitZ, _ => Vector3.UnitY };
        var axis = Vector3.Transform(local, t.Rotation);
        var c = t.TransformPoint(center);
        return ColliderShape.Round(c - axis * halfSegment, c + axis * halfSegment, r);
    }
}
