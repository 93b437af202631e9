using System.Numerics;

namespace Quendrel.Platform.Collisions;

/// <summary>
/// An upright capsule that moves its object with <see cref="Move"/>: the motion is cut into steps no longer than
/// a third of the radius; after each step the capsule is pushed out of every solid collider it sinks into, along
/// the shortest way out, which keeps the motion along a wall or a floor and drops the part into it (sliding).
/// Touching below (a push-out pointing up, steeper than <see cref="SlopeLimit"/> from vertical) makes
/// <see cref="IsGrounded"/>. Triggers and the colliders of the controller's own object tree are passed through.
/// There is no step climbing: a ledge higher than the lower cap's curve blocks like a wall.
/// </summary>
public class CharacterController : Collider
{
    private float radius = 0.5f, height = 2f;
    private readonly List<Collider> near = new();

    public float Radius { get => radius; set { radius = MathF.Max(0.001f, value); ShapeChanged(); } }
    public float Height { get => height; set { height = value; ShapeChanged(); } }
    /// <summary>Steepest slope, in degrees from horizontal, that counts as ground.</summary>
    public float SlopeLimit { get; set; } = 45f;
    /// <summary>Motions shorter than this are ignored.</summary>
    public float MinMoveDistance { get; set; } = 0.001f;

    public bool IsGrounded { get; private set; }
    /// <summary>
    /// The displacement of the last move divided by the time step it was made for: the frame's time, or the step
    /// given to <see cref="Move(Vector3, float)"/> (zero for a step of zero length).
    /// </summary>
    public Vector3 Velocity { get; private set; }
    public CollisionFlags CollisionFlags { get; private set; }

    internal override ColliderShape ComputeShape() => CapsuleCollider.CapsuleShape(Transform, Center, radius, height, CapsuleDirection.Y);

    /// <summary>Moves by <paramref name="motion"/> (world units), colliding with and sliding along solid colliders.</summary>
    public CollisionFlags Move(Vector3 motion) => Move(motion, World.Clock.DeltaTime);

    /// <summary>
    /// Moves by <paramref name="motion"/> made over <paramref name="timeStep"/> seconds (a network tick), so that
    /// <see cref="Velocity"/> is the displacement over that step.
    /// </summary>
    public CollisionFlags Move(Vector3 motion, float timeStep)
    {
        var t = Transform;
        var start = t.Position;
        var flags = CollisionFlags.None;
        if (!IsActiveAndEnabled || float.IsNaN(motion.X + motion.Y + motion.Z)) return CollisionFlags = flags;
        if (motion.Length() < MinMoveDistance) motion = Vector3.Zero;

        var physics = Physics.Of(World);
        var shape = WorldShape;
        var r = shape.Radius;
        // The capsule's segment relative to the object's position, so each step only shifts it.
        var offA = shape.A - start; var offB = shape.B - start;
        var steps = Math.Clamp((int)MathF.Ceiling(motion.Length() / MathF.Max(r / 3f, 1e-3f)), 1, 64);
        var step = motion / steps;
        var groundCos = MathF.Cos(Math.Clamp(SlopeLimit, 0, 90) * MathUtil.Deg2Rad);
        var pos = start;
        var sweepBox = Bounds.FromCenterExtents((shape.Bounds.Min + shape.Bounds.Max) * 0.5f + motion * 0.5f,
            shape.Bounds.Extents + Vector3.Abs(motion) * 0.5f).Expanded(0.01f);
        physics.SolidsNear(sweepBox, t, near);

        for (var s = 0; s < steps; s++)
        {
            pos += step;
            for (var iter = 0; iter < 4; iter++)
            {
                var pushed = false;
                foreach (var c in near)
                {
                    if (!c.WorldShape.PenetrationOfRound(pos + offA, pos + offB, r, out var n, out var depth) || depth < 1e-5f) continue;
                    pos += n * depth;
                    pushed = true;
                    if (n.Y >= groundCos - 1e-4f) flags |= CollisionFlags.Below;
                    else if (n.Y <= -groundCos + 1e-4f) flags |= CollisionFlags.Above;
                    else flags |= CollisionFlags.Sides;
                    // Moving further into this surface in later steps is pointless: drop that part of the step.
                    var into = Vector3.Dot(step, n);
                    if (into < 0) step -= n * into;
                }
                if (!pushed) break;
            }
        }
        t.Position = pos;
        Velocity = timeStep > 0 && float.IsFinite(timeStep) ? (pos - start) / timeStep : Vector3.Zero;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return CollisionFlags = flags;
    }
}
