using System.Numerics;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Quendrel.Desktop.Rendering;

/// <summary>
/// World-space canvas quads of one texture written into one vertex buffer and drawn with one call, instead of
/// being handed to the graphics library a vertex at a time: a library room shows several hundred book faces a frame.
/// The buffer is filled again for every run of quads, after the previous run was drawn.
/// </summary>
internal sealed unsafe class CanvasQuads : IDisposable
{
    /// <summary>Quads a buffer holds at most: its vertices are counted by 16-bit indices.</summary>
    public const int MostQuads = 16384;
    private const int FirstCapacity = 1024;

    private RlMesh mesh;
    private RlMaterial material;
    private int capacity;
    private int count;
    private uint texture;

    public CanvasQuads()
    {
        material = Rl.LoadMaterialDefault();
    }

    /// <summary>Quads waiting to be drawn.</summary>
    public int Count => count;

    /// <summary>Starts a run of quads of <paramref name="textureId"/>, drawn with <paramref name="shader"/> at <see cref="Flush"/>.</summary>
    public void Begin(uint textureId, Raylib_cs.Shader shader)
    {
        Flush();
        texture = textureId;
        material.Shader = shader;
    }

    /// <summary>
    /// Adds a quad from its four corners and their texture coordinates, in drawing order (top-left, bottom-left,
    /// bottom-right, top-right). A full buffer is drawn first and filled again.
    /// </summary>
    public void Add(Vector3 p0, Vector2 t0, Vector3 p1, Vector2 t1, Vector3 p2, Vector2 t2, Vector3 p3, Vector2 t3)
    {
        if (count == capacity)
        {
            if (capacity < MostQuads) Grow(Math.Min(MostQuads, Math.Max(FirstCapacity, capacity * 2)));
            else Flush();
        }
        var v = (Vector3*)mesh.Vertices + count * 4;
        var t = (Vector2*)mesh.TexCoords + count * 4;
        v[0] = p0; v[1] = p1; v[2] = p2; v[3] = p3;
        t[0] = t0; t[1] = t1; t[2] = t2; t[3] = t3;
        count++;
    }

    /// <summary>Draws the quads added since the last flush; returns whether there were any.</summary>
    public bool Flush()
    {
        if (count == 0) return false;
        Rl.UpdateMeshBuffer(mesh, 0, mesh.Vertices, count * 4 * sizeof(Vector3), 0);
        Rl.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, count * 4 * sizeof(Vector2), 0);
        mesh.TriangleCount = count * 2;
        material.Maps[0].Texture = new Raylib_cs.Texture2D { Id = texture, Width = 1, Height = 1, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        material.Maps[0].Color = Raylib_cs.Color.White;
        Rl.DrawMesh(mesh, material, Matrix4x4.Identity);
        count = 0;
        return true;
    }

    private void Grow(int quads)
    {
        var old = mesh;
        var next = new RlMesh(quads * 4, quads * 2);
        next.AllocVertices();
        next.AllocTexCoords();
        next.AllocIndices();
        var idx = next.Indices;
        for (var q = 0; q < quads; q++)
        {
            // Two triangles a quad, counter-clockwise as the corners come: 0-1-2 and 0-2-3.
            var b = (ushort)(q * 4);
            idx[q * 6] = b; idx[q * 6 + 1] = (ushort)(b + 1); idx[q * 6 + 2] = (ushort)(b + 2);
            idx[q * 6 + 3] = b; idx[q * 6 + 4] = (ushort)(b + 2); idx[q * 6 + 5] = (ushort)(b + 3);
        }
        if (old.VaoId != 0 && count > 0)
        {
            Buffer.MemoryCopy(old.Vertices, next.Vertices, (long)quads * 4 * sizeof(Vector3), (long)count * 4 * sizeof(Vector3));
            Buffer.MemoryCopy(old.TexCoords, next.TexCoords, (long)quads * 4 * sizeof(Vector2), (long)count * 4 * sizeof(Vector2));
        }
        Rl.UploadMesh(ref next, true);
        if (old.VaoId != 0) Rl.UnloadMesh(old);
        mesh = next;
        capacity = quads;
    }

    public void Dispose()
    {
        if (mesh.VaoId != 0) Rl.UnloadMesh(mesh);
        mesh = default;
        capacity = count = 0;
        // Only the material's own map list is freed: its shader belongs to the shader set, its texture to the canvases.
        if (material.Maps != null) Rl.MemFree(material.Maps);
        material = default;
    }
}
