using System.Numerics;

namespace Quendrel.Platform.Animation;

/// <summary>
/// Between glTF's right-handed frame and the world's left-handed one: a mirror across X, so a model facing +Z
/// in its file faces +Z in the world. The mirror is its own inverse: the same calls go both ways.
/// </summary>
public static class GltfFrame
{
    public static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    public static Quaternion Mirror(Quaternion q) => Quaternion.Normalize(new Quaternion(q.X, -q.Y, -q.Z, q.W));

    /// <summary>S*M*S with S = diag(-1, 1, 1, 1), for row-vector matrices.</summary>
    public static Matrix4x4 Mirror(Matrix4x4 m) => new(
        m.M11, -m.M12, -m.M13, -m.M14,
        -m.M21, m.M22, m.M23, m.M24,
        -m.M31, m.M32, m.M33, m.M34,
        -m.M41, m.M42, m.M43, m.M44);
}
