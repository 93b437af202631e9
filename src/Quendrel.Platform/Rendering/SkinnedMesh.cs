using System.Numerics;

namespace Quendrel.Platform.Rendering;

/// <summary>
/// A triangle mesh bound to a skeleton: vertices in the pose the skeleton had when it was bound, up to four
/// bones per vertex, and for each bone the inverse of its bind-time world matrix. Triangles keep the winding of
/// the model file. Meshes are shared between renderers and never changed once made.
/// </summary>
public sealed class SkinnedMesh
{
    public SkinnedMesh(string name, Vector3[] vertices, Vector3[] normals, Color[]? colors, int[] triangles,
        BoneWeight4[] weights, Matrix4x4[] bindPoses, string[] boneNames)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(triangles);
        ArgumentNullException.ThrowIfNull(weights);
        ArgumentNullException.ThrowIfNull(bindPoses);
        ArgumentNullException.ThrowIfNull(boneNames);
        if (normals.Length != vertices.Length || weights.Length != vertices.Length || (colors != null && colors.Length != vertices.Length))
            throw new ArgumentException("Every vertex needs a normal, a colour (when colours are given) and its bone weights.");
        if (bindPoses.Length != boneNames.Length) throw new ArgumentException("Every bone needs a bind pose.");
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangles come in threes.");
        foreach (var t in triangles) if ((uint)t >= (uint)vertices.Length) throw new ArgumentException("A triangle names a vertex the mesh lacks.");
        foreach (var w in weights)
            if ((uint)w.Bone0 >= (uint)bindPoses.Length || (uint)w.Bone1 >= (uint)bindPoses.Length
                || (uint)w.Bone2 >= (uint)bindPoses.Length || (uint)w.Bone3 >= (uint)bindPoses.Length)
                throw new ArgumentException("A vertex names a bone the mesh lacks.");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        Triangles = triangles;
        BoneWeights = weights;
        BindPoses = bindPoses;
        BoneNames = boneNames;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        LocalBounds = vertices.Length == 0 ? new Bounds(Vector3.Zero, Vector3.Zero) : new Bounds(min, max);
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    /// <summary>Vertex colours, or null for white.</summary>
    public Color[]? Colors { get; }
    public int[] Triangles { get; }
    public BoneWeight4[] BoneWeights { get; }
    /// <summary>For each bone: the inverse of its world matrix in the bind pose.</summary>
    public Matrix4x4[] BindPoses { get; }
    /// <summary>The names of the bones, in the order the weights and bind poses refer to them.</summary>
    public string[] BoneNames { get; }
    /// <summary>Box around the vertices in the bind pose.</summary>
    public Bounds LocalBounds { get; }

    public int VertexCount => Vertices.Length;
    public int TriangleCount => Triangles.Length / 3;
}
