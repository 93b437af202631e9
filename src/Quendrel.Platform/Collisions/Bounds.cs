/*
 * Holds a box as two corners and derives its centre, size and tests from them. The comparisons
 * include equality, so boxes that only share a face intersect. Nothing reorders the corners, so
 * Min must not exceed Max on any axis.
 */
using System.Numerics;

namespace Quendrel.Platform.Collisions;

/// <summary>A world-space axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;

    public static Bounds FromCenterExtents(Vector3 center, Vector3 extents) => new(center - extents, center + extents);

    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public bool Intersects(in Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public Bounds Expanded(float amount) => new(Min - new Vector3(amount), Max + new Vector3(amount));
}
