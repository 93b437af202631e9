using System.Numerics;

namespace Quendrel.Desktop.Rendering;

/// <summary>
/// The world is left-handed (Y up, +Z forward); the graphics library is right-handed. Everything drawn goes
/// through this one mirror of the Z axis: positions (x, y, -z), rotations (-x, -y, z, w), matrices S*M*S with
/// S = diag(1, 1, -1).
/// </summary>
public static class Handedness
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Quaternion Rotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>S*M*S for a row-vector (System.Numerics) matrix: negates the third row and the third column.</summary>
    public static Matrix4x4 Matrix(in Matrix4x4 m) => new(
        m.M11, m.M12, -m.M13, m.M14,
        m.M21, m.M22, -m.M23, m.M24,
        -m.M31, -m.M32, m.M33, -m.M34,
        m.M41, m.M42, -m.M43, m.M44);

    /// <summary>A row-vector matrix in the layout the graphics library's matrix parameters take (transposed).</summary>
    public static Matrix4x4 ToLibrary(in Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);
}
