using System.Numerics;

namespace Quendrel.Platform.Animation;

/// <summary>
/// Bends a two-bone limb (upper bone, lower bone, end) so that its end reaches a point: the law of cosines gives
/// the angles at the root and the middle joint, the bend stays in the plane of the hint (a knee or an elbow
/// pole), and a point out of reach straightens the limb towards it. Bone lengths never change.
/// </summary>
public static class TwoBoneIK
{
    private const float Epsilon = 1e-4f;

    public static void Solve(Transform root, Transform mid, Transform tip, Vector3 target, Vector3? hint = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(mid);
        ArgumentNullException.ThrowIfNull(tip);
        if (!float.IsFinite(target.X + target.Y + target.Z)) return;
        var a = root.Position; var b = mid.Position; var c = tip.Position;
        var lab = Vector3.Distance(a, b);
        var lcb = Vector3.Distance(b, c);
        if (lab < Epsilon || lcb < Epsilon) return;
        var lat = Math.Clamp(Vector3.Distance(a, target), Epsilon, lab + lcb - Epsilon);

        var ac = c - a; var ab = b - a; var at = target - a;
        if (ac.LengthSquared() < Epsilon * Epsilon || at.LengthSquared() < Epsilon * Epsilon) return;
        var acAb0 = Angle(ac, ab);
        var baBc0 = Angle(a - b, c - b);
        var acAt0 = Angle(ac, at);
        var acAb1 = MathF.Acos(Math.Clamp((lcb * lcb - lab * lab - lat * lat) / (-2 * lab * lat), -1, 1));
        var baBc1 = MathF.Acos(Math.Clamp((lat * lat - lab * lab - lcb * lcb) / (-2 * lab * lcb), -1, 1));

        var bendAxis = hint is { } h ? Vector3.Cross(ac, h - a) : Vector3.Cross(ac, ab);
        if (bendAxis.LengthSquared() < 1e-10f) bendAxis = Vector3.Cross(ac, ab);
        if (bendAxis.LengthSquared() < 1e-10f) bendAxis = Vector3.Cross(ac, MathF.Abs(ac.Y) < 0.9f * ac.Length() ? Vector3.UnitY : Vector3.UnitX);
        bendAxis = Vector3.Normalize(bendAxis);
        // With a hint, the current bend may lie on the other side: measure it signed about the bend axis.
        if (Vector3.Dot(Vector3.Cross(ac, ab), bendAxis) < 0) acAb0 = -acAb0;
        var swingAxis = Vector3.Cross(ac, at);
        var swing = swingAxis.LengthSquared() > 1e-10f ? Quaternion.CreateFromAxisAngle(Vector3.Normalize(swingAxis), acAt0) : Quaternion.Identity;

        var r0 = Quaternion.CreateFromAxisAngle(bendAxis, acAb1 - acAb0);
        var r1 = Quaternion.CreateFromAxisAngle(bendAxis, baBc1 - baBc0);
        var rootWorld = root.Rotation;
        mid.Rotation = Quaternion.Normalize(r1 * mid.Rotation);
        root.Rotation = Quaternion.Normalize(swing * r0 * rootWorld);
    }

    private static float Angle(Vector3 u, Vector3 v)
    {
        var d = u.Length() * v.Length();
        return d < 1e-10f ? 0 : MathF.Acos(Math.Clamp(Vector3.Dot(u, v) / d, -1, 1));
    }
}
