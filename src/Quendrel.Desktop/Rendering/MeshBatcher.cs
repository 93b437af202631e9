using System.Numerics;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Quendrel.Desktop.Rendering;

/// <summary>How one mesh renderer was last seen, and where it is drawn from.</summary>
internal sealed class MeshItem
{
    public MeshRenderer Renderer = null!;
    public int Generation;
    public int TransformVersion = int.MinValue;
    public Color Color;
    public PrimitiveType Mesh;
    public uint TextureId;
    public bool Unlit, Transparent, Enabled, Panoramic;
    public int MovingFrames, StillFrames;
    public bool Dynamic;
    public BatchChunk? Chunk;
    public Matrix4x4 World;
    public Vector3 Centre;
    public float Radius;
    /// <summary>A closed box at least <see cref="MeshBatcher.OccluderSize"/> across in two directions: it hides what stands behind it.</summary>
    public bool Occluder;
    /// <summary>The world-space box around the renderer's mesh (world frame).</summary>
    public Vector3 BoundsMin, BoundsMax;
    /// <summary>Where its triangles sit in its batch's full index list, and whether they are drawn this frame.</summary>
    public int FirstIndex, IndexCount;
    public bool Shown;
    /// <summary>The material as last read (its version), and what was read of it.</summary>
    public Material? Material;
    public int MaterialVersion;
    public Texture2D? MainTexture;
    public bool MaterialUnlit, MaterialSeeThrough, MaterialPanoramic;
    public Raylib_cs.Texture2D Texture;
}

/// <summary>What a batch's renderers share: texture and lighting, and whether they are large pieces (a room's shell).</summary>
internal readonly record struct BatchKey(uint TextureId, bool Unlit, bool Large = false, int CellX = 0, int CellY = 0, int CellZ = 0);

/// <summary>
/// A run of opaque renderers with the same texture and lighting, copied into one vertex buffer in world
/// coordinates and drawn with one call. It is copied again only when one of its renderers moved, changed colour
/// or left it.
/// </summary>
internal sealed class BatchChunk : IDisposable
{
    public const int MaxVertices = 4096;
    public const int MaxIndices = 12288;

    public readonly BatchKey Key;
    public readonly List<MeshItem> Items = new();
    public int Vertices, Indices;
    public bool Dirty = true;
    public RlMesh Mesh;
    public int UsedIndices;
    /// <summary>Indices of all its renderers, shown or not.</summary>
    public int AllIndices;
    public Vector3 Centre;
    public float Radius;
    /// <summary>The world-space box around all its renderers (world frame).</summary>
    public Vector3 BoundsMin, BoundsMax;
    public Raylib_cs.Texture2D Texture;
    /// <summary>Renderers of the batch left out this frame (out of view or hidden).</summary>
    public int HiddenItems;
    /// <summary>Its renderers whose meshes are not made of flat faces.</summary>
    private int smoothItems;

    /// <summary>
    /// Whether every triangle of the batch is one plain colour with one normal: no texture, and flat-faced meshes
    /// only (each renderer's colour is the same on all its corners).
    /// </summary>
    public bool Plain => Key.TextureId == TextureCache.WhiteId && smoothItems == 0;

    public BatchChunk(BatchKey key) => Key = key;

    /// <summary>Every renderer's triangles, in drawing order; the index buffer holds those of the renderers shown.</summary>
    private readonly ushort[] allIndices = new ushort[MaxIndices];
    private readonly ushort[] shownIndices = new ushort[MaxIndices];

    private readonly List<MeshItem> drawOrder = new();
    private static readonly Comparison<MeshItem> BySize = (a, b) => a.Radius.CompareTo(b.Radius);

    public bool Fits(MeshData d) => Vertices + d.VertexCount <= MaxVertices && Indices + d.Indices.Length <= MaxIndices;

    public void Add(MeshItem item, MeshData d)
    {
        Items.Add(item);
        item.Chunk = this;
        Vertices += d.VertexCount;
        Indices += d.Indices.Length;
        if (!d.Faceted) smoothItems++;
        Dirty = true;
    }

    public void Remove(MeshItem item, MeshData d)
    {
        if (Items.Remove(item))
        {
            Vertices -= d.VertexCount;
            Indices -= d.Indices.Length;
            if (!d.Faceted) smoothItems--;
            Dirty = true;
        }
        item.Chunk = null;
    }

    public unsafe void Rebuild(PrimitiveMeshCache meshes)
    {
        Dirty = false;
        if (Mesh.VaoId == 0)
        {
            Mesh = new RlMesh(MaxVertices, MaxIndices / 3);
            Mesh.AllocVertices(); Mesh.AllocNormals(); Mesh.AllocTexCoords(); Mesh.AllocColors(); Mesh.AllocIndices();
            Rl.UploadMesh(ref Mesh, true);
        }
        var pos = (Vector3*)Mesh.Vertices;
        var nrm = (Vector3*)Mesh.Normals;
        var uv = (Vector2*)Mesh.TexCoords;
        var col = (RlColor*)Mesh.Colors;
        var idx = Mesh.Indices;
        int v = 0, n = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var boundsMin = new Vector3(float.MaxValue);
        var boundsMax = new Vector3(float.MinValue);
        // Small pieces first, the large ones (floors, walls, ceilings) last: what stands in a room is mostly in
        // front of its shell, so the shell's hidden pixels fail the depth test instead of being shaded and covered.
        drawOrder.Clear();
        drawOrder.AddRange(Items);
        drawOrder.Sort(BySize);
        foreach (var item in drawOrder)
        {
            var d = meshes.Data(item.Mesh);
            var m = Handedness.Matrix(item.World);
            Matrix4x4.Invert(m, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            var c = SceneRenderer.ToBytes(item.Color);
            var baseIndex = v;
            for (var i = 0; i < d.VertexCount; i++, v++)
            {
                pos[v] = Vector3.Transform(d.Positions[i], m);
                var tn = Vector3.TransformNormal(d.Normals[i], normalMatrix);
                var len = tn.Length();
                nrm[v] = len > 1e-8f ? tn / len : Vector3.UnitY;
                uv[v] = d.Uvs[i];
                col[v] = c;
            }
            item.FirstIndex = n;
            item.IndexCount = d.Indices.Length;
            item.Shown = true;
            for (var i = 0; i < d.Indices.Length; i++) idx[n++] = (ushort)(d.Indices[i] + baseIndex);
            boundsMin = Vector3.Min(boundsMin, item.BoundsMin);
            boundsMax = Vector3.Max(boundsMax, item.BoundsMax);
            var r = new Vector3(item.Radius);
            var centre = Handedness.Point(item.Centre);
            min = Vector3.Min(min, centre - r);
            max = Vector3.Max(max, centre + r);
        }
        UsedIndices = n;
        AllIndices = n;
        new ReadOnlySpan<ushort>(idx, n).CopyTo(allIndices);
        BoundsMin = boundsMin;
        BoundsMax = boundsMax;
        HiddenItems = 0;
        // The mesh is drawn with its triangle count, not the buffer's size: a batch that lost renderers would
        // otherwise go on drawing their old triangles from the buffer's tail.
        Mesh.TriangleCount = n / 3;
        if (v == 0) { Radius = 0; return; }
        Centre = (min + max) / 2;
        Radius = (max - min).Length() / 2;
        Rl.UpdateMeshBuffer(Mesh, 0, pos, v * sizeof(Vector3), 0);
        Rl.UpdateMeshBuffer(Mesh, 1, uv, v * sizeof(Vector2), 0);
        Rl.UpdateMeshBuffer(Mesh, 2, nrm, v * sizeof(Vector3), 0);
        Rl.UpdateMeshBuffer(Mesh, 3, col, v * sizeof(RlColor), 0);
        Raylib_cs.Rlgl.UpdateVertexBufferElements(Mesh.VboId[6], idx, n * sizeof(ushort), 0);
    }

    /// <summary>
    /// Leaves out of the index buffer the renderers out of view or hidden behind the occlusion picture's boxes;
    /// the buffer is written again only when that set changed since the last frame.
    /// </summary>
    public unsafe void Choose(in Frustum frustum, OcclusionBuffer occlusion, bool cull = true)
    {
        var changed = false;
        var hidden = 0;
        // A batch wholly in view holds no piece out of view: only the occlusion picture is asked then.
        var inView = cull && frustum.Contains(Handedness.Point(Centre), Radius);
        foreach (var item in drawOrder)
        {
            var shown = !cull || (inView || InView(frustum, item)) && !occlusion.IsHidden(item.BoundsMin, item.BoundsMax);
            if (!shown) hidden++;
            if (shown == item.Shown) continue;
            item.Shown = shown;
            changed = true;
        }
        HiddenItems = hidden;
        if (!changed) return;
        var n = 0;
        foreach (var item in drawOrder)
        {
            if (!item.Shown) continue;
            Array.Copy(allIndices, item.FirstIndex, shownIndices, n, item.IndexCount);
            n += item.IndexCount;
        }
        UsedIndices = n;
        Mesh.TriangleCount = n / 3;
        if (n == 0) return;
        fixed (ushort* p = shownIndices) Raylib_cs.Rlgl.UpdateVertexBufferElements(Mesh.VboId[6], p, n * sizeof(ushort), 0);
    }

    /// <summary>Whether the sphere around a renderer's world box touches the view.</summary>
    private static bool InView(in Frustum frustum, MeshItem item) =>
        frustum.Intersects((item.BoundsMin + item.BoundsMax) * 0.5f, ((item.BoundsMax - item.BoundsMin) * 0.5f).Length());

    public void Dispose()
    {
        if (Mesh.VaoId != 0) Rl.UnloadMesh(Mesh);
        Mesh = default;
    }
}

/// <summary>
/// Sorts the mesh renderers each frame: opaque ones that stand still go into batches by texture and lighting;
/// ones that keep moving are drawn one by one (so a walking avatar does not rebuild a batch every frame);
/// see-through ones are drawn one by one, far to near; panoramic ones (a 360-degree picture on a sphere) are
/// drawn all around the camera like a sky.
/// </summary>
internal sealed class MeshBatcher : IDisposable
{
    /// <summary>Frames of movement in a row after which a renderer leaves its batch.</summary>
    private const int MovingToDynamic = 3;
    /// <summary>Frames without movement after which a moving renderer joins a batch again.</summary>
    private const int StillToStatic = 144;

    private readonly PrimitiveMeshCache meshes;
    private readonly TextureCache textures;
    private readonly Dictionary<MeshRenderer, MeshItem> items = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshItem> ordered = new();
    private readonly Dictionary<BatchKey, List<BatchChunk>> groups = new();
    private readonly List<MeshItem> stale = new();
    private int generation = -1;

    public readonly List<BatchChunk> Chunks = new();
    public readonly List<MeshItem> Singles = new();
    public readonly List<MeshItem> SeeThrough = new();
    public readonly List<MeshItem> Panoramas = new();
    /// <summary>Still, solid boxes large enough to hide what stands behind them.</summary>
    public readonly List<MeshItem> Occluders = new();

    /// <summary>Metres a box must measure in two directions to count as hiding what is behind it.</summary>
    public const float OccluderSize = 0.5f;

    public MeshBatcher(PrimitiveMeshCache meshes, TextureCache textures)
    {
        this.meshes = meshes;
        this.textures = textures;
    }

    public int ItemCount => ordered.Count;

    public void Prepare(SceneIndex index)
    {
        if (index.Generation != generation) Sync(index);
        Singles.Clear();
        SeeThrough.Clear();
        Panoramas.Clear();
        Occluders.Clear();
        foreach (var item in ordered) Update(item);
        foreach (var chunk in Chunks)
            if (chunk.Dirty) chunk.Rebuild(meshes);
    }

    private void Sync(SceneIndex index)
    {
        generation = index.Generation;
        ordered.Clear();
        foreach (var r in index.Meshes)
        {
            if (!items.TryGetValue(r, out var item))
            {
                item = new MeshItem { Renderer = r };
                items[r] = item;
            }
            item.Generation = generation;
            ordered.Add(item);
        }
        stale.Clear();
        foreach (var item in items.Values) if (item.Generation != generation) stale.Add(item);
        foreach (var item in stale)
        {
            item.Chunk?.Remove(item, meshes.Data(item.Mesh));
            items.Remove(item.Renderer);
        }
    }

    private void Update(MeshItem item)
    {
        var r = item.Renderer;
        var enabled = r.IsAlive && r.IsActiveAndEnabled;
        var material = r.SharedMaterial;
        // A batched renderer that neither moved nor changed has nothing to update: the common case, kept short.
        if (item.Chunk != null && enabled && item.Enabled && r.Transform.Version == item.TransformVersion
            && ReferenceEquals(material, item.Material) && (material?.Version ?? -1) == item.MaterialVersion && r.Mesh == item.Mesh
            && (item.MainTexture == null || textures.Get(item.MainTexture).Id == item.TextureId))
        {
            item.StillFrames++;
            item.MovingFrames = 0;
            if (item.Occluder) Occluders.Add(item);
            return;
        }
        // The material is read again only when it is another one or has changed since.
        if (!ReferenceEquals(material, item.Material) || material != null && material.Version != item.MaterialVersion || item.MaterialVersion == 0)
        {
            item.Material = material;
            item.MaterialVersion = material?.Version ?? -1;
            item.MainTexture = material?.MainTexture;
            var colourAlpha = material?.Color.a ?? 1f;
            var name = material?.ShaderName ?? "";
            item.MaterialUnlit = name.StartsWith("Unlit/", StringComparison.Ordinal) || name.StartsWith("Skybox/", StringComparison.Ordinal);
            item.MaterialSeeThrough = colourAlpha < 0.999f || name.Contains("Transparent", StringComparison.Ordinal);
            item.MaterialPanoramic = name == Shaders.SkyboxPanoramic;
        }
        var colour = material?.Color ?? Color.White;
        var texture = enabled ? textures.Get(item.MainTexture) : default;
        var unlit = item.MaterialUnlit;
        var seeThrough = item.MaterialSeeThrough;
        var panoramic = item.MaterialPanoramic;
        var tv = r.IsAlive ? r.Transform.Version : item.TransformVersion;

        var moved = tv != item.TransformVersion;
        var changed = moved || colour != item.Color || r.Mesh != item.Mesh || texture.Id != item.TextureId
            || unlit != item.Unlit || seeThrough != item.Transparent || enabled != item.Enabled || panoramic != item.Panoramic;
        if (moved) { item.MovingFrames++; item.StillFrames = 0; }
        else { item.StillFrames++; item.MovingFrames = 0; }

        var oldMesh = item.Mesh;
        if (changed)
        {
            item.TransformVersion = tv;
            item.Color = colour;
            item.Mesh = r.Mesh;
            item.TextureId = texture.Id;
            item.Texture = texture;
            item.Unlit = unlit;
            item.Transparent = seeThrough;
            item.Panoramic = panoramic;
            item.Enabled = enabled;
            if (enabled)
            {
                item.World = r.Transform.LocalToWorld;
                item.Centre = item.World.Translation;
                var sx = new Vector3(item.World.M11, item.World.M12, item.World.M13).Length();
                var sy = new Vector3(item.World.M21, item.World.M22, item.World.M23).Length();
                var sz = new Vector3(item.World.M31, item.World.M32, item.World.M33).Length();
                item.Radius = meshes.Data(item.Mesh).BoundingRadius * MathF.Max(sx, MathF.Max(sy, sz));
                // The middle one of the three sizes: a box wide in at least two directions.
                var middle = MathF.Max(MathF.Min(sx, sy), MathF.Min(MathF.Max(sx, sy), sz));
                item.Occluder = item.Mesh == PrimitiveType.Cube && middle >= OccluderSize;
                (item.BoundsMin, item.BoundsMax) = WorldBox(meshes.Data(item.Mesh), item.World);
            }
        }
        if (!item.Dynamic && item.MovingFrames >= MovingToDynamic) item.Dynamic = true;
        else if (item.Dynamic && item.StillFrames >= StillToStatic) item.Dynamic = false;

        var batched = enabled && !item.Transparent && !item.Dynamic && !item.Panoramic;
        if (item.Chunk != null && (!batched || changed && item.Chunk.Key != KeyOf(item) || oldMesh != item.Mesh))
            item.Chunk.Remove(item, meshes.Data(oldMesh));
        if (batched)
        {
            if (item.Chunk == null) Place(item);
            else if (changed) item.Chunk.Dirty = true;
            if (item.Occluder) Occluders.Add(item);
        }
        else if (enabled)
        {
            // A panoramic sphere shows nothing until its picture is there.
            if (item.Panoramic) { if (item.MainTexture != null) Panoramas.Add(item); }
            else if (item.Transparent) SeeThrough.Add(item);
            else Singles.Add(item);
        }
    }

    /// <summary>A mesh's box through a row-vector world matrix: the smallest world-aligned box around the turned box.</summary>
    public static (Vector3 min, Vector3 max) WorldBox(MeshData d, in Matrix4x4 m)
    {
        var centre = Vector3.Transform((d.LocalMin + d.LocalMax) * 0.5f, m);
        var h = (d.LocalMax - d.LocalMin) * 0.5f;
        var e = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return (centre - e, centre + e);
    }

    /// <summary>Pieces wider than this (metres across their bounds) are the room's shell, batched apart and drawn first.</summary>
    public const float LargeRadius = 6f;

    /// <summary>Side of the cubes of space (metres) that small pieces are batched by, so a batch out of view or hidden is skipped whole.</summary>
    public const float CellSize = 4f;

    private static BatchKey KeyOf(MeshItem item)
    {
        if (item.Radius > LargeRadius) return new(item.TextureId, item.Unlit, true);
        var c = item.Centre / CellSize;
        return new(item.TextureId, item.Unlit, false, (int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Floor(c.Z));
    }

    private void Place(MeshItem item)
    {
        var key = KeyOf(item);
        if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<BatchChunk>();
        var data = meshes.Data(item.Mesh);
        BatchChunk? chunk = null;
        for (var i = list.Count - 1; i >= 0; i--)
            if (list[i].Fits(data)) { chunk = list[i]; break; }
        if (chunk == null)
        {
            chunk = new BatchChunk(key);
            list.Add(chunk);
            Chunks.Add(chunk);
        }
        chunk.Texture = item.Texture;
        chunk.Add(item, data);
    }

    /// <summary>Drops empty batches (after a scene change).</summary>
    public void Compact()
    {
        for (var i = Chunks.Count - 1; i >= 0; i--)
        {
            var c = Chunks[i];
            if (c.Items.Count > 0) continue;
            c.Dispose();
            Chunks.RemoveAt(i);
            groups[c.Key].Remove(c);
        }
    }

    public void Dispose()
    {
        foreach (var c in Chunks) c.Dispose();
        Chunks.Clear();
        groups.Clear();
        items.Clear();
        ordered.Clear();
    }
}
