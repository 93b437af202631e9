using System.Numerics;

/// <summary>
/// Plants one foot's IK target on the ground under the body and, once the body has moved more than
/// <see cref="stepDistance"/> from where the foot stands, steps it ahead in an arc of <see cref="stepHeight"/>
/// lasting 1 / <see cref="speed"/> seconds. A foot steps only while the other is planted, so the two alternate.
/// </summary>
public class IKFootSolver : Component
{
    internal bool isMovingForward;
    internal LayerMask terrainLayer = LayerMask.Of(0);
    internal Transform? avatar;
    internal IKFootSolver? otherFoot;
    internal float speed = 4.0f;
    internal float stepDistance = 0.2f;
    internal float stepLength = 0.2f;
    internal float sideStepLength = 0.1f;
    internal float stepHeight = 0.3f;
    internal Vector3 footOffset;
    internal Vector3 footRotOffset;
    internal float footYPosOffset = 0.1f;
    internal float rayStartYOffset;
    internal float rayLength = 1.5f;
    internal float footSpacing;
    internal Vector3 oldPosition, currentPosition, newPosition;
    internal Vector3 oldNormal, currentNormal, newNormal;
    internal float lerp;

    /// <summary>True while the foot is in the air between two planted spots.</summary>
    public bool IsMoving() => lerp < 1;

    protected override void OnStarted()
    {
        footSpacing = Transform.LocalPosition.X;
        currentPosition = newPosition = oldPosition = Transform.Position;
        currentNormal = newNormal = oldNormal = Transform.Up;
        lerp = 1;
    }

    protected override void OnFrame()
    {
        Transform.Position = currentPosition + Vector3.UnitY * footYPosOffset;
        Transform.LocalRotation = MathUtil.Euler(footRotOffset);
        if (avatar is not { IsAlive: true } body) return;

        var origin = body.Position + body.Right * footSpacing + Vector3.UnitY * rayStartYOffset;
        if (Physics.Of(World).Raycast(new Ray(origin, -Vector3.UnitY), rayLength, terrainLayer, true, out var hit)
            && Vector3.Distance(newPosition, hit.Point) > stepDistance
            && (otherFoot == null || !otherFoot.IsMoving()) && lerp >= 1)
        {
            lerp = 0;
            var towards = hit.Point - currentPosition;
            towards.Y = 0;
            var direction = towards.Length() > 1e-5f ? Vector3.Normalize(towards) : Vector3.Zero;
            // Forward or backward steps against sideways ones, both measured in the body's own axes.
            var local = Vector3.Transform(direction, Quaternion.Inverse(body.Rotation));
            var angle = local.LengthSquared() < 1e-10f ? 0 : MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitZ, Vector3.Normalize(local)), -1, 1)) * MathUtil.Rad2Deg;
            isMovingForward = angle < 50 || angle > 130;
            newPosition = hit.Point + direction * (isMovingForward ? stepLength : sideStepLength) + footOffset;
            newNormal = hit.Normal;
        }

        if (lerp < 1)
        {
            var p = Vector3.Lerp(oldPosition, newPosition, Math.Clamp(lerp, 0, 1));
            p.Y += MathF.Sin(lerp * MathF.PI) * stepHeight;
            currentPosition = p;
            currentNormal = Vector3.Lerp(oldNormal, newNormal, Math.Clamp(lerp, 0, 1));
            lerp += World.Clock.DeltaTime * speed;
        }
        else
        {
            // Planted: the foot stands on its goal (the last arc point, a few centimetres short and up, is not kept).
            oldPosition = currentPosition = newPosition;
            oldNormal = currentNormal = newNormal;
        }
    }
}
