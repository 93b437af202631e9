using System.Numerics;

namespace Quendrel.Utilities;

/// <summary>Copies of 3D vectors with some components replaced or added to.</summary>
public static class Vector3Extensions
{
    /// <summary>A copy in which each given component replaces the vector's own.</summary>
    public static Vector3 With(this Vector3 vector, float? x = null, float? y = null, float? z = null) =>
        new(x ?? vector.X, y ?? vector.Y, z ?? vector.Z);

    /// <summary>The vector plus (x, y, z), an absent component counting as 0.</summary>
    public static Vector3 Add(this Vector3 vector, float? x = null, float? y = null, float? z = null) =>
        new(vector.X + (x ?? 0), vector.Y + (y ?? 0), vector.Z + (z ?? 0));
}
