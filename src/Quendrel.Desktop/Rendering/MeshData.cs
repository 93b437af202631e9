using System.Numerics;

namespace Quendrel.Desktop.Rendering;

/// <summary>
/// A triangle mesh in the graphics library's frame (right-handed, counter-clockwise front faces, texture row 0 at
/// v = 0), kept in managed arrays so batches can copy it.
/// </summary>
public sealed class MeshData
{
    public Vector3[] Positions = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Vector2[] Uvs = Array.Empty<Vector2>();
    public ushort[] Indices = Array.Empty<ushort>();

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;
    /// <summary>Radius of a sphere around the local origin that holds every vertex.</summary>
    public float BoundingRadius { get; private set; }
    /// <summary>The box around every vertex, in the world's left-handed frame.</summary>
    public Vector3 LocalMin { get; private set; }
    public Vector3 LocalMax { get; private set; }
    /// <summary>Whether the three corners of every triangle share one normal: a mesh of flat faces, lit the same all over each.</summary>
    public bool Faceted { get; private set; }

    /// <summary>
    /// Makes a mesh from vertices given in the world's left-handed frame with outward normals and texture
    /// coordinates whose v grows upwards; mirrors Z, flips v and orders each triangle to face along its normals.
    /// </summary>
    public static MeshData FromLeftHanded(List<Vector3> pos, List<Vector3> nrm, List<Vector2> uv, List<int> tris)
    {
        if (pos.Count > ushort.MaxValue) throw new ArgumentException("Too many vertices for 16-bit indices.");
        var m = new MeshData
        {
            Positions = new Vector3[pos.Count],
            Normals = new Vector3[pos.Count],
            Uvs = new Vector2[pos.Count],
            Indices = new ushort[tris.Count],
        };
        float r2 = 0;
        var min = pos.Count > 0 ? pos[0] : Vector3.Zero;
        var max = min;
        for (var i = 0; i < pos.Count; i++)
        {
            min = Vector3.Min(min, pos[i]);
            max = Vector3.Max(max, pos[i]);
            m.Positions[i] = Handedness.Point(pos[i]);
            m.Normals[i] = Vector3.Normalize(Handedness.Point(nrm[i]));
            m.Uvs[i] = new Vector2(uv[i].X, 1f - uv[i].Y);
            r2 = MathF.Max(r2, pos[i].LengthSquared());
        }
        m.BoundingRadius = MathF.Sqrt(r2);
        m.LocalMin = min;
        m.LocalMax = max;
        m.Faceted = true;
        for (var t = 0; t + 2 < tris.Count; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            if (m.Normals[a] != m.Normals[b] || m.Normals[a] != m.Normals[c]) m.Faceted = false;
            var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            var n = m.Normals[a] + m.Normals[b] + m.Normals[c];
            if (Vector3.Dot(face, n) < 0) (b, c) = (c, b);
            m.Indices[t] = (ushort)a; m.Indices[t + 1] = (ushort)b; m.Indices[t + 2] = (ushort)c;
        }
        return m;
    }
}

/// <summary>The engine's primitive shapes, sized like the engine's own: unit cube, 1 m sphere, 10 m plane...</summary>
public static class PrimitiveMeshes
{
    public static MeshData Build(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Sphere(0.5f, 24, 16),
        PrimitiveType.Plane => Plane(),
        PrimitiveType.Quad => Quad(),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Capsule => Capsule(),
        PrimitiveType.CoveredBox => Cube(Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY),
        PrimitiveType.Board => Cube(Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitZ),
        _ => Cube(),
    };

    private sealed class Builder
    {
        public readonly List<Vector3> P = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> U = new();
        public readonly List<int> T = new();

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv) { P.Add(p); N.Add(n); U.Add(uv); return P.Count - 1; }

        /// <summary>A quad of four corners in order around its edge.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            var i = Vertex(a, n, new(0, 0)); Vertex(b, n, new(1, 0)); Vertex(c, n, new(1, 1)); Vertex(d, n, new(0, 1));
            T.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
        }

        public MeshData Done() => MeshData.FromLeftHanded(P, N, U, T);
    }

    private static MeshData Cube() => Cube(Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ);

    /// <summary>The unit cube's faces of the outward normals given.</summary>
    private static MeshData Cube(params Vector3[] faces)
    {
        var b = new Builder();
        const float h = 0.5f;
        foreach (var n in faces)
        {
            // Two axes across the face, chosen so texture u runs left to right seen from outside (v up).
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(n, up); // the right of a viewer facing the face from outside
            var c = n * h;
            b.Quad(c - right * h - up * h, c + right * h - up * h, c + right * h + up * h, c - right * h + up * h, n);
        }
        return b.Done();
    }

    private static MeshData Quad()
    {
        var b = new Builder();
        // Faces -Z: seen by a viewer looking along +Z, with +X to the right.
        b.Quad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), -Vector3.UnitZ);
        return b.Done();
    }

    private static MeshData Plane()
    {
        var b = new Builder();
        const int cells = 10;
        for (var z = 0; z <= cells; z++)
            for (var x = 0; x <= cells; x++)
                b.Vertex(new Vector3(5f - x, 0, 5f - z), Vector3.UnitY, new Vector2(x / (float)cells, z / (float)cells));
        for (var z = 0; z < cells; z++)
            for (var x = 0; x < cells; x++)
            {
                var i = z * (cells + 1) + x;
                b.T.AddRange(new[] { i, i + 1, i + cells + 2, i, i + cells + 2, i + cells + 1 });
            }
        return b.Done();
    }

    private static MeshData Sphere(float radius, int segments, int rings)
    {
        var b = new Builder();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings; // 0 at the top
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                b.Vertex(n * radius, n, new Vector2(s / (float)segments, 1f - r / (float)rings));
            }
        }
        Grid(b, 0, segments, rings);
        return b.Done();
    }

    /// <summary>Triangles of a grid of (rows + 1) x (columns + 1) vertices starting at <paramref name="start"/>.</summary>
    private static void Grid(Builder b, int start, int columns, int rows)
    {
        for (var r = 0; r < rows; r++)
            for (var s = 0; s < columns; s++)
            {
                var i = start + r * (columns + 1) + s;
                var j = i + columns + 1;
                b.T.AddRange(new[] { i, j, i + 1, i + 1, j, j + 1 });
            }
    }

    private static MeshData Cylinder()
    {
        var b = new Builder();
        const int seg = 24;
        var start = b.P.Count;
        for (var y = 0; y <= 1; y++)
            for (var s = 0; s <= seg; s++)
            {
                var theta = 2 * MathF.PI * s / seg;
                var n = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
                b.Vertex(n * 0.5f + new Vector3(0, y == 0 ? 1 : -1, 0), n, new Vector2(s / (float)seg, 1 - y));
            }
        Grid(b, start, seg, 1);
        foreach (var cap in new[] { 1f, -1f })
        {
            var n = new Vector3(0, cap, 0);
            var centre = b.Vertex(n, n, new Vector2(0.5f, 0.5f));
            for (var s = 0; s <= seg; s++)
            {
                var theta = 2 * MathF.PI * s / seg;
                var d = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
                b.Vertex(d * 0.5f + n, n, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
                if (s > 0) b.T.AddRange(new[] { centre, centre + s, centre + s + 1 });
            }
        }
        return b.Done();
    }

    private static MeshData Capsule()
    {
        var b = new Builder();
        const int seg = 24, half = 8;
        const int rings = half * 2 + 1; // top cap rings, one straight band, bottom cap rings
        for (var r = 0; r <= rings; r++)
        {
            float phi, yOffset;
            if (r <= half) { phi = MathF.PI / 2 * r / half; yOffset = 0.5f; }
            else { phi = MathF.PI / 2 + MathF.PI / 2 * (r - half - 1) / half; yOffset = -0.5f; }
            for (var s = 0; s <= seg; s++)
            {
                var theta = 2 * MathF.PI * s / seg;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                var p = n * 0.5f + new Vector3(0, yOffset, 0);
                b.Vertex(p, n, new Vector2(s / (float)seg, (p.Y + 1f) / 2f));
            }
        }
        Grid(b, 0, seg, rings);
        return b.Done();
    }
}
