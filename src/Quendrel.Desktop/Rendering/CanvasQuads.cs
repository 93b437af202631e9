using System.Numerics;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Quendrel.Desktop.Rendering;

/// <summary>
/// World-space canvas quads of one texture written into one vertex buffer and drawn with one call, instead of
/// being handed to the graphics library a vertex at a time: a library room shows several hundred book faces a frame.
/// Every run of quads of a pass gets a buffer of its own, written once and drawn once a frame: a software renderer
/// still rasterising an earlier part of the frame holds on to the buffers it was given, and writing one of those
/// again would make it finish all of that work first. One instance serves one pass of the frame.
/// </summary>
internal sealed unsafe class CanvasQuads : IDisposable
{
    /// <summary>Quads a buffer holds at most: its vertices are counted by 16-bit indices.</summary>
    public const int MostQuads = 16384;
    private const int FirstCapacity = 1024;

    private sealed class Buffer
    {
        public RlMesh Mesh;
        public int Capacity;
    }

    private readonly List<Buffer> buffers = new();
    private Buffer? current;
    private int next;
    private int count;
    private uint texture;
    private RlMaterial material;

    public CanvasQuads()
    {
        material = Rl.LoadMaterialDefault();
    }

    /// <summary>The graphics library's own shader (texture times vertex colour), for canvases laid over the screen.</summary>
    public static Raylib_cs.Shader DefaultShader => new() { Id = Raylib_cs.Rlgl.GetShaderIdDefault(), Locs = Raylib_cs.Rlgl.GetShaderLocsDefault() };

    /// <summary>Starts the pass: its runs take the buffers from the first again.</summary>
    public void BeginPass()
    {
        Flush();
        next = 0;
        current = null;
    }

    /// <summary>Starts a run of quads of <paramref name="textureId"/>, drawn with <paramref name="shader"/>.</summary>
    public void Begin(uint textureId, Raylib_cs.Shader shader)
    {
        Flush();
        texture = textureId;
        material.Shader = shader;
    }

    /// <summary>
    /// Adds a quad from its four corners and their texture coordinates, in drawing order (top-left, bottom-left,
    /// bottom-right, top-right). A full buffer is drawn and the run goes on in the next one.
    /// </summary>
    public void Add(Vector3 p0, Vector2 t0, Vector3 p1, Vector2 t1, Vector3 p2, Vector2 t2, Vector3 p3, Vector2 t3)
    {
        if (current == null) current = Take();
        if (count == current.Capacity)
        {
            if (current.Capacity < MostQuads) Grow(current, Math.Min(MostQuads, current.Capacity * 2));
            else
            {
                Flush();
                current = Take();
            }
        }
        var v = (Vector3*)current.Mesh.Vertices + count * 4;
        var t = (Vector2*)current.Mesh.TexCoords + count * 4;
        v[0] = p0; v[1] = p1; v[2] = p2; v[3] = p3;
        t[0] = t0; t[1] = t1; t[2] = t2; t[3] = t3;
        count++;
    }

    /// <summary>Draws the quads added since the last flush; returns whether there were any.</summary>
    public bool Flush()
    {
        if (count == 0 || current == null) return false;
        var mesh = current.Mesh;
        Rl.UpdateMeshBuffer(mesh, 0, mesh.Vertices, count * 4 * sizeof(Vector3), 0);
        Rl.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, count * 4 * sizeof(Vector2), 0);
        mesh.TriangleCount = count * 2;
        material.Maps[0].Texture = new Raylib_cs.Texture2D { Id = texture, Width = 1, Height = 1, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        material.Maps[0].Color = Raylib_cs.Color.White;
        Rl.DrawMesh(mesh, material, Matrix4x4.Identity);
        count = 0;
        // The buffer is spent for this pass; the run's next quads go into the next one.
        current = null;
        return true;
    }

    /// <summary>The pass's next buffer, made the first time a pass needs that many.</summary>
    private Buffer Take()
    {
        if (next == buffers.Count)
        {
            var b = new Buffer();
            Grow(b, FirstCapacity);
            buffers.Add(b);
        }
        return buffers[next++];
    }

    /// <summary>Gives a buffer room for <paramref name="quads"/>, keeping the quads already written in it.</summary>
    private void Grow(Buffer b, int quads)
    {
        var old = b.Mesh;
        var mesh = new RlMesh(quads * 4, quads * 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var idx = mesh.Indices;
        for (var q = 0; q < quads; q++)
        {
            // Two triangles a quad, counter-clockwise as the corners come: 0-1-2 and 0-2-3.
            var first = (ushort)(q * 4);
            idx[q * 6] = first; idx[q * 6 + 1] = (ushort)(first + 1); idx[q * 6 + 2] = (ushort)(first + 2);
            idx[q * 6 + 3] = first; idx[q * 6 + 4] = (ushort)(first + 2); idx[q * 6 + 5] = (ushort)(first + 3);
        }
        if (old.VaoId != 0 && ReferenceEquals(b, current) && count > 0)
        {
            System.Buffer.MemoryCopy(old.Vertices, mesh.Vertices, (long)quads * 4 * sizeof(Vector3), (long)count * 4 * sizeof(Vector3));
            System.Buffer.MemoryCopy(old.TexCoords, mesh.TexCoords, (long)quads * 4 * sizeof(Vector2), (long)count * 4 * sizeof(Vector2));
        }
        // A new vertex buffer: the old one may still be held by work queued for rasterising, which the driver keeps
        // until it is done.
        Rl.UploadMesh(ref mesh, true);
        if (old.VaoId != 0) Rl.UnloadMesh(old);
        b.Mesh = mesh;
        b.Capacity = quads;
    }

    public void Dispose()
    {
        foreach (var b in buffers)
            if (b.Mesh.VaoId != 0) Rl.UnloadMesh(b.Mesh);
        buffers.Clear();
        current = null;
        count = 0;
        // Only the material's own map list is freed: its shader belongs to the shader set, its texture to the canvases.
        if (material.Maps != null) Rl.MemFree(material.Maps);
        material = default;
    }
}
