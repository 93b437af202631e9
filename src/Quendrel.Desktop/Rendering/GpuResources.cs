using System.Numerics;
using System.Runtime.InteropServices;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace Quendrel.Desktop.Rendering;

/// <summary>
/// The graphics card's copies of the world's textures: uploaded on first use and again whenever the texture's
/// <see cref="Texture2D.Version"/> changes. Still pictures get mipmaps; a texture that keeps changing (a video,
/// a web page) is kept without them so updating it is one copy. Textures unused for a while are released.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public RlTexture Gpu;
        public int Version;
        public int Uploads;
        public bool Mipmapped;
        /// <summary>A mipmapped texture now filtered from its full-size level only (see <see cref="UseMipmaps"/>).</summary>
        public bool LevelZeroOnly;
        public long LastUsed;
    }

    private readonly Dictionary<Texture2D, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> sweepList = new();
    private long frame;

    /// <summary>Uploads counted since start (for the bench and tests).</summary>
    public int UploadCount { get; private set; }
    public int Count => entries.Count;

    /// <summary>Bytes of texture memory the uploaded textures hold (their mipmaps included).</summary>
    public long Bytes
    {
        get
        {
            long sum = 0;
            foreach (var e in entries.Values)
                if (e.Gpu.Id != 0) sum += GpuMemory.TextureBytes(e.Gpu.Width, e.Gpu.Height, e.Mipmapped);
            return sum;
        }
    }

    public static uint WhiteId => Raylib_cs.Rlgl.GetTextureIdDefault();

    /// <summary>The white 1x1 texture as a full texture record.</summary>
    public static RlTexture White => new() { Id = WhiteId, Width = 1, Height = 1, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The card's texture for a world texture (white when none), uploading what changed.</summary>
    public RlTexture Get(Texture2D? texture)
    {
        if (texture == null || !texture.IsAlive) return White;
        if (!entries.TryGetValue(texture, out var e))
        {
            e = new Entry();
            entries[texture] = e;
        }
        e.LastUsed = frame;
        if (e.Gpu.Id == 0 || e.Version != texture.Version) Upload(texture, e);
        return e.Gpu;
    }

    /// <summary>
    /// Whether a mipmapped texture is filtered through its mipmaps (trilinear) or from its full-size level only
    /// (bilinear), for a picture known to be magnified wherever it is drawn this frame. Changes the card's state
    /// only when it differs.
    /// </summary>
    public void UseMipmaps(Texture2D? texture, bool mipmaps)
    {
        if (texture == null || !entries.TryGetValue(texture, out var e) || !e.Mipmapped || e.Gpu.Id == 0) return;
        if (e.LevelZeroOnly == !mipmaps) return;
        e.LevelZeroOnly = !mipmaps;
        Rl.SetTextureFilter(e.Gpu, mipmaps ? Raylib_cs.TextureFilter.Trilinear : Raylib_cs.TextureFilter.Bilinear);
    }

    private unsafe void Upload(Texture2D texture, Entry e)
    {
        var pixels = texture.Pixels;
        if (pixels.Length < texture.Width * texture.Height * 4) return;
        e.Uploads++;
        UploadCount++;
        var streaming = e.Uploads > 2;
        var sameSize = e.Gpu.Id != 0 && e.Gpu.Width == texture.Width && e.Gpu.Height == texture.Height;
        fixed (byte* p = pixels)
        {
            if (sameSize && !e.Mipmapped)
            {
                Rl.UpdateTexture(e.Gpu, p);
            }
            else
            {
                if (e.Gpu.Id != 0) Rl.UnloadTexture(e.Gpu);
                e.Mipmapped = !streaming && texture.Width > 1 && texture.Height > 1;
                e.LevelZeroOnly = false;
                var image = new Raylib_cs.Image
                {
                    Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1,
                    Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
                };
                e.Gpu = Rl.LoadTextureFromImage(image);
                if (e.Mipmapped) SendMipmaps(e, p, texture.Width, texture.Height);
                Rl.SetTextureFilter(e.Gpu, e.Mipmapped ? Raylib_cs.TextureFilter.Trilinear : Raylib_cs.TextureFilter.Bilinear);
                Rl.SetTextureWrap(e.Gpu, Raylib_cs.TextureWrap.Clamp);
            }
        }
        e.Version = texture.Version;
        texture.GpuHandle = e.Gpu.Id;
        texture.GpuVersion = texture.Version;
    }

    /// <summary>
    /// Makes a picture's mipmaps here and sends them after it. Having the card make them would first finish all the
    /// drawing handed to it so far (a few milliseconds for each cover arriving while the reader walks past shelves),
    /// and compile a shader for it the first time a kind of size is seen. Without the entry points to send them,
    /// the card makes them.
    /// </summary>
    private static unsafe void SendMipmaps(Entry e, byte* top, int width, int height)
    {
        if (e.Gpu.Id == 0) return;
        if (!GlTextureLevels.Available)
        {
            Rl.GenTextureMipmaps(ref e.Gpu);
            return;
        }
        var rest = (byte*)NativeMemory.Alloc((nuint)(MipmapChain.Bytes(width, height, 4) - (long)width * height * 4));
        try
        {
            MipmapChain.Fill(top, rest, width, height, 4);
            GlTextureLevels.Send(e.Gpu.Id, width, height, rest);
        }
        finally
        {
            NativeMemory.Free(rest);
        }
        e.Gpu.Mipmaps = MipmapChain.Levels(width, height);
    }

    /// <summary>Once a frame: releases textures destroyed or unused for about twenty seconds.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 720 != 0) return;
        sweepList.Clear();
        foreach (var (t, e) in entries)
            if (!t.IsAlive || frame - e.LastUsed > 1440) sweepList.Add(t);
        foreach (var t in sweepList)
        {
            var e = entries[t];
            if (e.Gpu.Id != 0) Rl.UnloadTexture(e.Gpu);
            entries.Remove(t);
            t.GpuHandle = 0;
            t.GpuVersion = 0;
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) if (e.Gpu.Id != 0) Rl.UnloadTexture(e.Gpu);
        entries.Clear();
    }
}

/// <summary>Estimates of the card's memory for textures of four bytes a pixel.</summary>
public static class GpuMemory
{
    /// <summary>A texture's bytes; a full chain of mipmaps adds a third; a depth buffer of its size adds four bytes a pixel.</summary>
    public static long TextureBytes(int width, int height, bool mipmaps, bool depth = false)
    {
        var level = (long)width * height * 4;
        return (mipmaps ? level * 4 / 3 : level) + (depth ? (long)width * height * 4 : 0);
    }
}

/// <summary>Primitive meshes made once, on the card and in managed form (batches copy the latter).</summary>
public sealed class PrimitiveMeshCache : IDisposable
{
    private static readonly int Kinds = Enum.GetValues<PrimitiveType>().Length;
    private readonly MeshData[] data = new MeshData[Kinds];
    private readonly RlMesh[] meshes = new RlMesh[Kinds];

    public MeshData Data(PrimitiveType type)
    {
        var i = (int)type;
        return data[i] ??= PrimitiveMeshes.Build(type);
    }

    public RlMesh Mesh(PrimitiveType type)
    {
        var i = (int)type;
        if (meshes[i].VaoId == 0) meshes[i] = Upload(Data(type));
        return meshes[i];
    }

    public static unsafe RlMesh Upload(MeshData d)
    {
        var mesh = new RlMesh(d.VertexCount, d.TriangleCount);
        mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocTexCoords(); mesh.AllocIndices();
        MemoryMarshal.Cast<Vector3, float>(d.Positions).CopyTo(new Span<float>(mesh.Vertices, d.VertexCount * 3));
        MemoryMarshal.Cast<Vector3, float>(d.Normals).CopyTo(new Span<float>(mesh.Normals, d.VertexCount * 3));
        MemoryMarshal.Cast<Vector2, float>(d.Uvs).CopyTo(new Span<float>(mesh.TexCoords, d.VertexCount * 2));
        d.Indices.CopyTo(new Span<ushort>(mesh.Indices, d.Indices.Length));
        Rl.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (var i = 0; i < meshes.Length; i++)
            if (meshes[i].VaoId != 0) { Rl.UnloadMesh(meshes[i]); meshes[i] = default; }
    }
}

/// <summary>
/// The desktop's shaders with their uniform locations: lit surfaces (an opaque variant without discarding, so the
/// card can reject hidden pixels before shading them, the same for frames without point lights or fog, and a
/// see-through one), the sky and canvas pictures.
/// </summary>
public sealed class ShaderSet : IDisposable
{
    public RlShader Lit;
    /// <summary>The opaque lit shader for frames without point lights or fog (see <see cref="FlatLighting"/>).</summary>
    public RlShader LitFlat;
    public RlShader LitSeeThrough;
    /// <summary>Batches of plain-coloured, flat-faced pieces in frames without point lights or fog (see <see cref="ShaderSources.PlainVertex"/>).</summary>
    public RlShader LitPlain;
    public RlShader Sky;
    public RlShader Canvas;
    /// <summary>Canvas pictures known to be opaque everywhere: no pixel dropped, so hidden pixels are rejected before shading.</summary>
    public RlShader CanvasOpaque;
    /// <summary>Uniform locations of a lit shader.</summary>
    public struct LitUniforms { public int Unlit, Ambient, DirectionalCount, LightCount, LightVector, LightColor, Fog, FogDensity, ViewPos; }
    public LitUniforms LitLocations, FlatLocations, SeeThroughLocations, PlainLocations;

    /// <summary>Whether this frame has no point lights and no fog: opaque lit surfaces are then drawn with <see cref="LitFlat"/>.</summary>
    public bool FlatLighting { get; set; }

    /// <summary>The shader of this frame's opaque lit surfaces.</summary>
    public RlShader Opaque => FlatLighting && LitFlat.Id != 0 ? LitFlat : Lit;
    public int SkyExposure;

    public ShaderSet()
    {
        Lit = Rl.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment.Replace("if (base.a < 0.004) discard;", ""));
        LitFlat = Rl.LoadShaderFromMemory(ShaderSources.Flat(ShaderSources.LitVertex), ShaderSources.Flat(ShaderSources.LitFragment).Replace("if (base.a < 0.004) discard;", ""));
        LitSeeThrough = Rl.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        LitPlain = Rl.LoadShaderFromMemory(ShaderSources.PlainVertex, ShaderSources.PlainFragment);
        Sky = Rl.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        Canvas = Rl.LoadShaderFromMemory(ShaderSources.CanvasVertex, ShaderSources.CanvasFragment);
        CanvasOpaque = Rl.LoadShaderFromMemory(ShaderSources.CanvasVertex, ShaderSources.CanvasFragment.Replace("if (c.a < 0.004) discard;", ""));
        Locations(Lit, out LitLocations);
        Locations(LitFlat, out FlatLocations);
        Locations(LitSeeThrough, out SeeThroughLocations);
        Locations(LitPlain, out PlainLocations);
        SkyExposure = Rl.GetShaderLocation(Sky, "exposure");
    }

    private static void Locations(RlShader s, out LitUniforms u)
    {
        u.Unlit = Rl.GetShaderLocation(s, "unlit");
        u.Ambient = Rl.GetShaderLocation(s, "ambient");
        u.LightCount = Rl.GetShaderLocation(s, "lightCount");
        u.DirectionalCount = Rl.GetShaderLocation(s, "directionalCount");
        u.LightVector = Rl.GetShaderLocation(s, "lightVector");
        u.LightColor = Rl.GetShaderLocation(s, "lightColor");
        u.Fog = Rl.GetShaderLocation(s, "fogColor");
        u.FogDensity = Rl.GetShaderLocation(s, "fogDensity");
        u.ViewPos = Rl.GetShaderLocation(s, "viewPos");
    }

    public bool Valid => Lit.Id != 0 && LitFlat.Id != 0 && LitSeeThrough.Id != 0 && LitPlain.Id != 0 && Sky.Id != 0 && Canvas.Id != 0 && CanvasOpaque.Id != 0;

    /// <summary>Whether this frame can draw batches of plain-coloured, flat-faced pieces with <see cref="LitPlain"/>.</summary>
    public bool PlainAvailable => FlatLighting && LitPlain.Id != 0;

    private readonly int[] unlitState = { -1, -1, -1, -1 };

    /// <summary>
    /// Sets whether the next surfaces drawn with this frame's opaque lit shader, the see-through one or the plain
    /// batches' one are unlit.
    /// </summary>
    public void SetUnlit(bool unlit, bool seeThrough = false, bool plain = false)
    {
        var v = unlit ? 1 : 0;
        var k = plain ? 3 : seeThrough ? 2 : FlatLighting && LitFlat.Id != 0 ? 1 : 0;
        if (v == unlitState[k]) return;
        unlitState[k] = v;
        var (shader, location) = k switch
        {
            3 => (LitPlain, PlainLocations.Unlit),
            2 => (LitSeeThrough, SeeThroughLocations.Unlit),
            1 => (LitFlat, FlatLocations.Unlit),
            _ => (Lit, LitLocations.Unlit),
        };
        Rl.SetShaderValue(shader, location, v, Raylib_cs.ShaderUniformDataType.Int);
    }

    public void Dispose()
    {
        if (Lit.Id != 0) Rl.UnloadShader(Lit);
        if (LitFlat.Id != 0) Rl.UnloadShader(LitFlat);
        if (LitSeeThrough.Id != 0) Rl.UnloadShader(LitSeeThrough);
        if (LitPlain.Id != 0) Rl.UnloadShader(LitPlain);
        if (Sky.Id != 0) Rl.UnloadShader(Sky);
        if (Canvas.Id != 0) Rl.UnloadShader(Canvas);
        if (CanvasOpaque.Id != 0) Rl.UnloadShader(CanvasOpaque);
    }
}
