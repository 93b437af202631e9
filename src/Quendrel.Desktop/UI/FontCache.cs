using System.Numerics;
using Quendrel.Platform.UI;
using GlyphInfo = Raylib_cs.GlyphInfo;
using PixelFormat = Raylib_cs.PixelFormat;
using Rectangle = Raylib_cs.Rectangle;
using Rl = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;
using RlImage = Raylib_cs.Image;

namespace Quendrel.Desktop.UI;

/// <summary>
/// The TrueType fonts labels are drawn with: the system's DejaVu Sans (regular, bold, oblique, bold oblique),
/// loaded once at a large base size with mipmapped, filtered atlases, for Latin-1, Latin Extended-A and the symbols
/// the rooms use (euro sign, bullets, arrows, quotes, dashes). A missing style falls back to the regular face;
/// when that is missing too the library's built-in font stands in, with one warning. It also measures text for
/// the engine's layout (<see cref="ITextMeasurer"/>).
/// <para>
/// Each face's glyphs are rasterised and packed into its atlas image on a pool thread (the CPU's part of loading a
/// font), started when the cache is made or earlier through <see cref="PrepareInBackground"/>; the atlas goes to
/// the GPU on the main thread the first time the face is drawn or measured, so a face no room uses is never
/// uploaded.
/// </para>
/// </summary>
public sealed class FontCache : IGlyphMetrics, ITextMeasurer, IDisposable
{
    public const int BaseSize = 64;
    /// <summary>Pixels of space around each glyph in the atlas, as the library's own TrueType loading leaves.</summary>
    private const int GlyphPadding = 4;
    private static readonly string[] Folders = { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu" };
    private static readonly string[] Files = { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuSans-Oblique.ttf", "DejaVuSans-BoldOblique.ttf" };

    /// <summary>Faces rasterised ahead of the first cache, for it to take (see <see cref="PrepareInBackground"/>).</summary>
    private static Task<Raster?>[]? prepared;

    // Index: bold + 2 * italic.
    private readonly Task<Raster?>[] rasters;
    private readonly RlFont[] fonts = new RlFont[4];
    private readonly bool[] resolved = new bool[4];
    private readonly bool[] owned = new bool[4];
    private readonly Dictionary<int, float>[] advances = { new(), new(), new(), new() };
    private bool usingFallback;
    private bool disposed;

    /// <summary>True when DejaVu Sans could not be loaded and the built-in font stands in.</summary>
    public bool UsingFallback
    {
        get
        {
            Resolve(0);
            return usingFallback;
        }
    }

    /// <summary>
    /// Starts rasterising the four faces on pool threads now, before any window exists; the first cache made
    /// afterwards takes them. Calling it again while they wait for their cache does nothing.
    /// </summary>
    public static void PrepareInBackground()
    {
        var started = StartRasters();
        if (Interlocked.CompareExchange(ref prepared, started, null) != null) Release(started);
    }

    public FontCache()
    {
        rasters = Interlocked.Exchange(ref prepared, null) ?? StartRasters();
    }

    private static Task<Raster?>[] StartRasters()
    {
        var codepoints = Codepoints();
        var tasks = new Task<Raster?>[4];
        for (var i = 0; i < 4; i++)
        {
            var file = Files[i];
            tasks[i] = Task.Run(() => Raster.Make(file, codepoints));
        }
        return tasks;
    }

    /// <summary>Frees faces that were rasterised and never uploaded (once their work has ended).</summary>
    private static void Release(Task<Raster?>[] tasks)
    {
        foreach (var t in tasks)
        {
            try { t.GetAwaiter().GetResult()?.Free(); }
            catch (Exception ex) when (ex is not OutOfMemoryException) { }
        }
    }

    /// <summary>Every character the atlases hold.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 383; c++) list.Add(c); // Latin-1 supplement and Latin Extended-A
        list.AddRange(new[]
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2030, 0x2039, 0x203A,
            0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2194, 0x2195, 0x21BA, 0x21BB, 0x25B2, 0x25B6, 0x25BC,
            0x25C0, 0x25CF, 0x25CB, 0x2605, 0x2606, 0x2610, 0x2611, 0x2612, 0x266A, 0x2713, 0x2714, 0x2715, 0x2716, 0xFFFD,
        });
        return list.ToArray();
    }

    /// <summary>The first existing path of a DejaVu file, or null.</summary>
    public static string? Find(string file)
    {
        foreach (var folder in Folders)
        {
            var path = Path.Combine(folder, file);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>The face of a style, uploaded on first use; a missing or unloadable one is the fallback.</summary>
    public RlFont Font(bool bold, bool italic) => Resolve((bold ? 1 : 0) + (italic ? 2 : 0));

    private RlFont Resolve(int k)
    {
        if (resolved[k]) return fonts[k];
        resolved[k] = true;
        owned[k] = TryUpload(k, out fonts[k]);
        if (!owned[k])
        {
            fonts[k] = k switch
            {
                0 => FallbackFont(),
                1 or 2 => Resolve(0),
                _ => Resolve(1) is var bold && owned[1] ? bold : Resolve(2),
            };
        }
        return fonts[k];
    }

    private RlFont FallbackFont()
    {
        usingFallback = true;
        Log.Warning("DejaVu Sans was not found on this system; labels use the built-in font (install fonts-dejavu-core).");
        return Rl.GetFontDefault();
    }

    private bool TryUpload(int k, out RlFont font)
    {
        font = default;
        Raster? raster;
        try { raster = rasters[k].GetAwaiter().GetResult(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The font {Files[k]} could not be read ({ex.Message}).");
            return false;
        }
        if (raster == null) return false;
        font = raster.Upload();
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            if (font.Texture.Id == 0) raster.Free(); else Rl.UnloadFont(font);
            font = default;
            return false;
        }
        if (font.Texture.Mipmaps <= 1) Rl.GenTextureMipmaps(ref font.Texture);
        Rl.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Trilinear);
        return true;
    }

    /// <summary>Bytes of texture memory the font atlases loaded so far hold (two bytes a pixel, with their mipmaps).</summary>
    public long TextureBytes
    {
        get
        {
            long sum = 0;
            for (var i = 0; i < fonts.Length; i++)
                if (resolved[i] && owned[i]) sum += Rendering.GpuMemory.TextureBytes(fonts[i].Texture.Width, fonts[i].Texture.Height, true) / 2;
            return sum;
        }
    }

    public unsafe float Advance(int codepoint, bool bold, bool italic, float size)
    {
        var k = (bold ? 1 : 0) + (italic ? 2 : 0);
        var table = advances[k];
        if (!table.TryGetValue(codepoint, out var unit))
        {
            var f = Resolve(k);
            var i = Rl.GetGlyphIndex(f, codepoint);
            var g = f.Glyphs[i];
            unit = (g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width) / f.BaseSize;
            table[codepoint] = unit;
        }
        return unit * size;
    }

    public float LineHeight(float size) => size * 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold, bool italic)
    {
        float w = 0;
        foreach (var ch in text) w += Advance(ch, bold, italic, fontSize);
        return w;
    }

    /// <summary>Draws one character with its top-left corner at a point (inside a begun drawing).</summary>
    public void Draw(int codepoint, Vector2 position, float size, bool bold, bool italic, Raylib_cs.Color tint) =>
        Rl.DrawTextCodepoint(Font(bold, italic), codepoint, position, size, tint);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        for (var i = 0; i < 4; i++)
        {
            if (owned[i]) { Rl.UnloadFont(fonts[i]); owned[i] = false; }
            else if (!resolved[i])
            {
                try { rasters[i].GetAwaiter().GetResult()?.Free(); }
                catch (Exception ex) when (ex is not OutOfMemoryException) { }
            }
        }
    }

    /// <summary>
    /// One face rasterised in CPU memory, as the library's TrueType loading makes it: the glyphs with their own
    /// images cut from the packed atlas, the glyphs' rectangles in it, and the atlas image, still to be uploaded.
    /// </summary>
    private sealed unsafe class Raster
    {
        private GlyphInfo* glyphs;
        private Rectangle* recs;
        private RlImage atlas;
        private readonly int count;

        private Raster(GlyphInfo* glyphs, Rectangle* recs, RlImage atlas, int count)
        {
            this.glyphs = glyphs;
            this.recs = recs;
            this.atlas = atlas;
            this.count = count;
        }

        /// <summary>The face of that file rasterised at the base size, or null when the file is missing or unreadable as a font.</summary>
        public static Raster? Make(string file, int[] codepoints)
        {
            var path = Find(file);
            if (path == null) return null;
            var data = File.ReadAllBytes(path);
            if (data.Length == 0) return null;
            fixed (byte* bytes = data)
            fixed (int* points = codepoints)
            {
                var glyphs = Rl.LoadFontData(bytes, data.Length, BaseSize, points, codepoints.Length, Raylib_cs.FontType.Default);
                if (glyphs == null) return null;
                Rectangle* recs = null;
                var atlas = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
                // Each glyph's own image is its cut of the atlas, as the library keeps it for drawing text into images.
                for (var i = 0; i < codepoints.Length; i++)
                {
                    Rl.UnloadImage(glyphs[i].Image);
                    glyphs[i].Image = Rl.ImageFromImage(atlas, recs[i]);
                }
                return new Raster(glyphs, recs, WithMipmaps(atlas), codepoints.Length);
            }
        }

        /// <summary>
        /// The atlas with its whole chain of mipmaps, made as the GPU's own mipmap generation makes them (see
        /// <see cref="Rendering.MipmapChain"/>); the upload then sends them with it instead of the main thread making
        /// them. An atlas in a format other than 8 bits a channel is left as it is.
        /// </summary>
        private static RlImage WithMipmaps(RlImage image)
        {
            var channels = image.Format switch
            {
                PixelFormat.UncompressedGrayscale => 1,
                PixelFormat.UncompressedGrayAlpha => 2,
                PixelFormat.UncompressedR8G8B8 => 3,
                PixelFormat.UncompressedR8G8B8A8 => 4,
                _ => 0,
            };
            if (channels == 0 || image.Mipmaps > 1 || image.Width < 1 || image.Height < 1) return image;
            var total = Rendering.MipmapChain.Bytes(image.Width, image.Height, channels);
            if (total > uint.MaxValue) return image;
            var data = (byte*)Rl.MemAlloc((uint)total);
            if (data == null) return image;
            var top = (long)image.Width * image.Height * channels;
            Buffer.MemoryCopy(image.Data, data, total, top);
            Rendering.MipmapChain.Fill(data, data + top, image.Width, image.Height, channels);
            Rl.UnloadImage(image);
            return new RlImage { Data = data, Width = image.Width, Height = image.Height, Format = image.Format, Mipmaps = Rendering.MipmapChain.Levels(image.Width, image.Height) };
        }

        /// <summary>Uploads the atlas (main thread): the font owns the glyphs and rectangles from here on.</summary>
        public RlFont Upload()
        {
            var font = new RlFont
            {
                BaseSize = BaseSize,
                GlyphCount = count,
                GlyphPadding = GlyphPadding,
                Recs = recs,
                Glyphs = glyphs,
                Texture = Rl.LoadTextureFromImage(atlas),
            };
            Rl.UnloadImage(atlas);
            atlas = default;
            if (font.Texture.Id != 0) { glyphs = null; recs = null; }
            return font;
        }

        /// <summary>Frees what was not handed to a font.</summary>
        public void Free()
        {
            if (atlas.Data != null) { Rl.UnloadImage(atlas); atlas = default; }
            if (glyphs != null) { Rl.UnloadFontData(glyphs, count); glyphs = null; }
            if (recs != null) { Rl.MemFree(recs); recs = null; }
        }
    }
}
