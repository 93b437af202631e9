using System.Numerics;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Quendrel.Desktop.Rendering;

/// <summary>
/// The graphics-card meshes of the skinned renderers. Each renderer's mesh is uploaded once (triangles and vertex
/// colours, with room for positions and normals that change), then skinned on the processor every frame it is
/// drawn: its vertices follow the bones, mirrored into the library's frame, and only the positions and normals go
/// to the card again. A mesh the library's 16-bit triangles cannot hold is logged once and not drawn.
/// </summary>
public sealed class SkinnedMeshCache : IDisposable
{
    internal sealed class Entry
    {
        public RlMesh Gpu;
        public int MeshVersion = int.MinValue;
        public SkinnedMesh? Source;
        public Vector3[] Positions = Array.Empty<Vector3>();
        public Vector3[] Normals = Array.Empty<Vector3>();
        public int Generation;
        public bool Failed;
    }

    private readonly Dictionary<SkinnedMeshRenderer, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<SkinnedMeshRenderer> stale = new();

    /// <summary>Vertices skinned in the last frame.</summary>
    public int SkinnedVertices { get; private set; }

    internal unsafe Entry? Get(SkinnedMeshRenderer r, int frameGeneration)
    {
        var mesh = r.SharedMesh;
        if (mesh == null || mesh.VertexCount == 0 || mesh.Triangles.Length == 0) return null;
        if (!entries.TryGetValue(r, out var e)) entries[r] = e = new Entry();
        e.Generation = frameGeneration;
        if (e.MeshVersion != r.MeshVersion || !ReferenceEquals(e.Source, mesh))
        {
            Unload(e);
            e.MeshVersion = r.MeshVersion;
            e.Source = mesh;
            e.Failed = false;
            if (mesh.VertexCount > ushort.MaxValue)
            {
                e.Failed = true;
                Log.Warning($"The body of '{r.SceneObject.Name}' has {mesh.VertexCount} vertices, more than can be drawn; it is not drawn.");
                return null;
            }
            Upload(e, mesh);
        }
        if (e.Failed) return null;
        r.Skin(e.Positions, e.Normals);
        for (var i = 0; i < e.Positions.Length; i++)
        {
            e.Positions[i] = Handedness.Point(e.Positions[i]);
            e.Normals[i] = Handedness.Point(e.Normals[i]);
        }
        var bytes = e.Positions.Length * 12;
        fixed (Vector3* p = e.Positions) Rl.UpdateMeshBuffer(e.Gpu, 0, p, bytes, 0);
        fixed (Vector3* n = e.Normals) Rl.UpdateMeshBuffer(e.Gpu, 2, n, bytes, 0);
        SkinnedVertices += e.Positions.Length;
        return e;
    }

    private static unsafe void Upload(Entry e, SkinnedMesh mesh)
    {
        var n = mesh.VertexCount;
        e.Positions = new Vector3[n];
        e.Normals = new Vector3[n];
        var gpu = new RlMesh(n, mesh.TriangleCount);
        gpu.AllocVertices(); gpu.AllocNormals(); gpu.AllocColors(); gpu.AllocIndices();
        for (var i = 0; i < n; i++)
        {
            var p = Handedness.Point(mesh.Vertices[i]);
            var q = Handedness.Point(mesh.Normals[i]);
            gpu.Vertices[i * 3] = p.X; gpu.Vertices[i * 3 + 1] = p.Y; gpu.Vertices[i * 3 + 2] = p.Z;
            gpu.Normals[i * 3] = q.X; gpu.Normals[i * 3 + 1] = q.Y; gpu.Normals[i * 3 + 2] = q.Z;
            var c = SceneRenderer.ToBytes(mesh.Colors?[i] ?? Color.White);
            gpu.Colors[i * 4] = c.R; gpu.Colors[i * 4 + 1] = c.G; gpu.Colors[i * 4 + 2] = c.B; gpu.Colors[i * 4 + 3] = c.A;
        }
        // Two mirrors (the model file's into the world's frame, the world's into the library's) keep the file's winding.
        for (var t = 0; t < mesh.Triangles.Length; t++) gpu.Indices[t] = (ushort)mesh.Triangles[t];
        Rl.UploadMesh(ref gpu, true);
        e.Gpu = gpu;
    }

    internal void BeginFrame() => SkinnedVertices = 0;

    /// <summary>Releases meshes of renderers that are gone or unseen for a while (call once a frame after drawing).</summary>
    public void EndFrame(int frameGeneration)
    {
        stale.Clear();
        foreach (var (r, e) in entries) if (!r.IsAlive || frameGeneration - e.Generation > 600) stale.Add(r);
        foreach (var r in stale) { Unload(entries[r]); entries.Remove(r); }
    }

    private static void Unload(Entry e)
    {
        if (e.Gpu.VaoId != 0) Rl.UnloadMesh(e.Gpu);
        e.Gpu = default;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Unload(e);
        entries.Clear();
    }
}
