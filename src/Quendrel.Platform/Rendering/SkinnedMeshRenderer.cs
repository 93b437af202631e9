using System.Numerics;

namespace Quendrel.Platform.Rendering;

/// <summary>
/// Draws a <see cref="SkinnedMesh"/> bent by its bones: each vertex follows its bones from where they stood when
/// the mesh was bound to where they stand now. <see cref="Bones"/> lists the bone transforms in the order of the
/// mesh's <see cref="SkinnedMesh.BoneNames"/>; a missing or destroyed bone holds its vertices still at the
/// renderer's own transform.
/// </summary>
public class SkinnedMeshRenderer : Renderer
{
    private SkinnedMesh? mesh;
    private Matrix4x4[] skinMatrices = Array.Empty<Matrix4x4>();

    /// <summary>The mesh drawn; shared with other renderers.</summary>
    public SkinnedMesh? SharedMesh { get => mesh; set { mesh = value; MeshVersion++; } }

    /// <summary>Bumped whenever <see cref="SharedMesh"/> is set.</summary>
    public int MeshVersion { get; private set; }

    /// <summary>The bone transforms, in the order of the mesh's bone names.</summary>
    public Transform?[] Bones { get; set; } = Array.Empty<Transform?>();

    /// <summary>The top bone of the skeleton (its bounds follow it).</summary>
    public Transform? RootBone { get; set; }

    /// <summary>
    /// Binds <see cref="Bones"/> by name to the transforms found under <paramref name="skeletonRoot"/> (the root
    /// included); returns how many of the mesh's bones were found.
    /// </summary>
    public int BindBones(Transform skeletonRoot)
    {
        ArgumentNullException.ThrowIfNull(skeletonRoot);
        if (mesh == null) { Bones = Array.Empty<Transform?>(); return 0; }
        var byName = new Dictionary<string, Transform>(StringComparer.Ordinal);
        Collect(skeletonRoot, byName);
        var bones = new Transform?[mesh.BoneNames.Length];
        var found = 0;
        for (var i = 0; i < bones.Length; i++)
            if (byName.TryGetValue(mesh.BoneNames[i], out var t)) { bones[i] = t; found++; }
        Bones = bones;
        return found;
    }

    private static void Collect(Transform t, Dictionary<string, Transform> into)
    {
        into.TryAdd(t.SceneObject.Name, t);
        foreach (var c in t.Children) Collect(c, into);
    }

    /// <summary>
    /// The world-space positions and normals of the mesh in the bones' current pose, written into the given
    /// arrays (each at least <see cref="SkinnedMesh.VertexCount"/> long). Returns false without a mesh.
    /// </summary>
    public bool Skin(Span<Vector3> positions, Span<Vector3> normals)
    {
        var m = mesh;
        if (m == null || positions.Length < m.VertexCount || normals.Length < m.VertexCount) return false;
        var count = m.BindPoses.Length;
        if (skinMatrices.Length != count) skinMatrices = new Matrix4x4[count];
        var fallback = Transform.LocalToWorld;
        for (var b = 0; b < count; b++)
        {
            var bone = b < Bones.Length ? Bones[b] : null;
            skinMatrices[b] = bone != null && bone.IsAlive ? m.BindPoses[b] * bone.LocalToWorld : fallback;
        }
        var vertices = m.Vertices; var sourceNormals = m.Normals; var weights = m.BoneWeights;
        for (var i = 0; i < vertices.Length; i++)
        {
            var w = weights[i];
            var v = vertices[i]; var n = sourceNormals[i];
            var p = Vector3.Transform(v, skinMatrices[w.Bone0]) * w.Weight0;
            var q = Vector3.TransformNormal(n, skinMatrices[w.Bone0]) * w.Weight0;
            if (w.Weight1 > 0) { p += Vector3.Transform(v, skinMatrices[w.Bone1]) * w.Weight1; q += Vector3.TransformNormal(n, skinMatrices[w.Bone1]) * w.Weight1; }
            if (w.Weight2 > 0) { p += Vector3.Transform(v, skinMatrices[w.Bone2]) * w.Weight2; q += Vector3.TransformNormal(n, skinMatrices[w.Bone2]) * w.Weight2; }
            if (w.Weight3 > 0) { p += Vector3.Transform(v, skinMatrices[w.Bone3]) * w.Weight3; q += Vector3.TransformNormal(n, skinMatrices[w.Bone3]) * w.Weight3; }
            positions[i] = p;
            var len = q.Length();
            normals[i] = len > 1e-8f ? q / len : Vector3.UnitY;
        }
        return true;
    }
}
