using System.Numerics;
using Quendrel.Platform.UI;
using Rl = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace Quendrel.Desktop.UI;

/// <summary>
/// The TrueType fonts labels are drawn with: the system's DejaVu Sans (regular, bold, oblique, bold oblique),
/// loaded once at a large base size with mipmapped, filtered atlases, for Latin-1, Latin Extended-A and the symbols
/// the rooms use (euro sign, bullets, arrows, quotes, dashes). A missing style falls back to the regular face;
/// when that is missing too the library's built-in font stands in, with one warning. It also measures text for
/// the engine's layout (<see cref="ITextMeasurer"/>).
/// </summary>
public sealed class FontCache : IGlyphMetrics, ITextMeasurer, IDisposable
{
    public const int BaseSize = 64;
    private static readonly string[] Folders = { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu" };
    private static readonly string[] Files = { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuSans-Oblique.ttf", "DejaVuSans-BoldOblique.ttf" };

    // Index: bold + 2 * italic.
    private readonly RlFont[] fonts = new RlFont[4];
    private readonly bool[] owned = new bool[4];
    private readonly Dictionary<int, float>[] advances = { new(), new(), new(), new() };

    public bool UsingFallback { get; }

    public FontCache()
    {
        var codepoints = Codepoints();
        for (var i = 0; i < 4; i++) owned[i] = TryLoad(Files[i], codepoints, out fonts[i]);
        if (!owned[0])
        {
            UsingFallback = true;
            Log.Warning("DejaVu Sans was not found on this system; labels use the built-in font (install fonts-dejavu-core).");
            fonts[0] = Rl.GetFontDefault();
        }
        if (!owned[1]) fonts[1] = fonts[0];
        if (!owned[2]) fonts[2] = fonts[0];
        if (!owned[3]) fonts[3] = owned[1] ? fonts[1] : fonts[2];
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

    private static bool TryLoad(string file, int[] codepoints, out RlFont font)
    {
        font = default;
        var path = Find(file);
        if (path == null) return false;
        font = Rl.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0) return false;
        Rl.GenTextureMipmaps(ref font.Texture);
        Rl.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Trilinear);
        return true;
    }

    public RlFont Font(bool bold, bool italic) => fonts[(bold ? 1 : 0) + (italic ? 2 : 0)];

    public unsafe float Advance(int codepoint, bool bold, bool italic, float size)
    {
        var k = (bold ? 1 : 0) + (italic ? 2 : 0);
        var table = advances[k];
        if (!table.TryGetValue(codepoint, out var unit))
        {
            var f = fonts[k];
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
        for (var i = 0; i < 4; i++)
            if (owned[i]) { Rl.UnloadFont(fonts[i]); owned[i] = false; }
    }
}
