/*
 * Holds a picture in memory while it is drawn and then encodes it. The drawing methods all end in
 * Set, which drops points outside the canvas, so shapes and text may overhang the edges. Later
 * drawing overwrites earlier drawing, so callers paint the background first and the text last,
 * then call ToJpeg. Text is reduced by Fold to the characters the font has, and Wrap does the same
 * before it counts, so its line lengths match what Text draws. Nothing is locked, so a canvas
 * belongs to one thread at a time.
 */
using System.Globalization;
using System.Text;
using StbImageWriteSharp;

namespace Quendrel.StandIn;

/// <summary>An RGB pixel buffer with rectangles, gradients and a small 5x7 bitmap font, encoded as JPEG.</summary>
internal sealed class PixelCanvas
{
    public readonly int Width, Height;
    /// <summary>
    /// Three bytes per pixel in the order R, G, B, row by row from the top left without padding; a
    /// new canvas is black.
    /// </summary>
    public readonly byte[] Pixels;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 3];
    }

    public readonly record struct Rgb(byte R, byte G, byte B)
    {
        public static Rgb Lerp(Rgb a, Rgb b, double t)
        {
            // Keeping t within 0 to 1 keeps each channel between its two ends, so the byte casts
            // cannot overflow. From 100 to 200 at 0.25 gives 125.
            t = Math.Clamp(t, 0, 1);
            return new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t));
        }

        /// <summary>
        /// Factors above 1 brighten until a channel stops at 255: 200 scaled by 1.6 would be 320
        /// and becomes 255.
        /// </summary>
        public Rgb Scale(double f) => new((byte)Math.Clamp(R * f, 0, 255), (byte)Math.Clamp(G * f, 0, 255), (byte)Math.Clamp(B * f, 0, 255));

        /// <summary>
        /// Hue is in degrees and may be any finite number; s and v must lie within 0 to 1, as they
        /// are not clamped. For hue 210, s 0.5 and v 0.8, c is 0.4, x is 0.2 and m is 0.4, and
        /// sector 3 gives 102, 153, 204.
        /// </summary>
        public static Rgb FromHsv(double h, double s, double v)
        {
            // The remainder keeps the sign of h, hence the added turn: -30 becomes 330, and 400
            // becomes 40. Callers can thus add offsets to a hue freely.
            h = (h % 360 + 360) % 360;
            var c = v * s;
            var x = c * (1 - Math.Abs(h / 60 % 2 - 1));
            var m = v - c;
            var (r, g, b) = (int)(h / 60) switch
            {
                0 => (c, x, 0.0),
                1 => (x, c, 0.0),
                2 => (0.0, c, x),
                3 => (0.0, x, c),
                4 => (x, 0.0, c),
                _ => (c, 0.0, x),
            };
            return new((byte)((r + m) * 255), (byte)((g + m) * 255), (byte)((b + m) * 255));
        }
    }

    public void Set(int x, int y, Rgb c)
    {
        // A negative coordinate turns into a huge unsigned number, so one comparison per axis
        // covers both edges.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = (y * Width + x) * 3;
        Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B;
    }

    public void Fill(int x0, int y0, int w, int h, Rgb c)
    {
        // The right and bottom ends are exclusive. Clipping here spares the loops the pixels
        // outside, and a width or height of zero or less draws nothing.
        var x1 = Math.Min(Width, x0 + w); var y1 = Math.Min(Height, y0 + h);
        for (var y = Math.Max(0, y0); y < y1; y++)
            for (var x = Math.Max(0, x0); x < x1; x++) Set(x, y, c);
    }

    public void VerticalGradient(int y0, int y1, Rgb top, Rgb bottom)
    {
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            // Dividing by the row count less one gives the last row exactly the bottom colour:
            // four rows get 0, 1/3, 2/3 and 1. Max avoids dividing by zero for a single row, which
            // gets the top colour. Measuring from the unclipped y0 keeps the slope when the top is
            // cut off.
            var c = Rgb.Lerp(top, bottom, (double)(y - y0) / Math.Max(1, y1 - y0 - 1));
            for (var x = 0; x < Width; x++) Set(x, y, c);
        }
    }

    // 5x7 glyphs, one byte per row, bit 4 the leftmost column.
    private static readonly Dictionary<char, byte[]> Glyphs = new()
    {
        ['A'] = new byte[] { 0x0E, 0x11, 0x11, 0x11, 0x1F, 0x11, 0x11 }, ['B'] = new byte[] { 0x1E, 0x11, 0x11, 0x1E, 0x11, 0x11, 0x1E },
        ['C'] = new byte[] { 0x0E, 0x11, 0x10, 0x10, 0x10, 0x11, 0x0E }, ['D'] = new byte[] { 0x1C, 0x12, 0x11, 0x11, 0x11, 0x12, 0x1C },
        ['E'] = new byte[] { 0x1F, 0x10, 0x10, 0x1E, 0x10, 0x10, 0x1F }, ['F'] = new byte[] { 0x1F, 0x10, 0x10, 0x1E, 0x10, 0x10, 0x10 },
        ['G'] = new byte[] { 0x0E, 0x11, 0x10, 0x17, 0x11, 0x11, 0x0F }, ['H'] = new byte[] { 0x11, 0x11, 0x11, 0x1F, 0x11, 0x11, 0x11 },
        ['I'] = new byte[] { 0x0E, 0x04, 0x04, 0x04, 0x04, 0x04, 0x0E }, ['J'] = new byte[] { 0x07, 0x02, 0x02, 0x02, 0x02, 0x12, 0x0C },
        ['K'] = new byte[] { 0x11, 0x12, 0x14, 0x18, 0x14, 0x12, 0x11 }, ['L'] = new byte[] { 0x10, 0x10, 0x10, 0x10, 0x10, 0x10, 0x1F },
        ['M'] = new byte[] { 0x11, 0x1B, 0x15, 0x15, 0x11, 0x11, 0x11 }, ['N'] = new byte[] { 0x11, 0x11, 0x19, 0x15, 0x13, 0x11, 0x11 },
        ['O'] = new byte[] { 0x0E, 0x11, 0x11, 0x11, 0x11, 0x11, 0x0E }, ['P'] = new byte[] { 0x1E, 0x11, 0x11, 0x1E, 0x10, 0x10, 0x10 },
        ['Q'] = new byte[] { 0x0E, 0x11, 0x11, 0x11, 0x15, 0x12, 0x0D }, ['R'] = new byte[] { 0x1E, 0x11, 0x11, 0x1E, 0x14, 0x12, 0x11 },
        ['S'] = new byte[] { 0x0F, 0x10, 0x10, 0x0E, 0x01, 0x01, 0x1E }, ['T'] = new byte[] { 0x1F, 0x04, 0x04, 0x04, 0x04, 0x04, 0x04 },
        ['U'] = new byte[] { 0x11, 0x11, 0x11, 0x11, 0x11, 0x11, 0x0E }, ['V'] = new byte[] { 0x11, 0x11, 0x11, 0x11, 0x11, 0x0A, 0x04 },
        ['W'] = new byte[] { 0x11, 0x11, 0x11, 0x15, 0x15, 0x15, 0x0A }, ['X'] = new byte[] { 0x11, 0x11, 0x0A, 0x04, 0x0A, 0x11, 0x11 },
        ['Y'] = new byte[] { 0x11, 0x11, 0x11, 0x0A, 0x04, 0x04, 0x04 }, ['Z'] = new byte[] { 0x1F, 0x01, 0x02, 0x04, 0x08, 0x10, 0x1F },
        ['0'] = new byte[] { 0x0E, 0x11, 0x13, 0x15, 0x19, 0x11, 0x0E }, ['1'] = new byte[] { 0x04, 0x0C, 0x04, 0x04, 0x04, 0x04, 0x0E },
        ['2'] = new byte[] { 0x0E, 0x11, 0x01, 0x02, 0x04, 0x08, 0x1F }, ['3'] = new byte[] { 0x1F, 0x02, 0x04, 0x02, 0x01, 0x11, 0x0E },
        ['4'] = new byte[] { 0x02, 0x06, 0x0A, 0x12, 0x1F, 0x02, 0x02 }, ['5'] = new byte[] { 0x1F, 0x10, 0x1E, 0x01, 0x01, 0x11, 0x0E },
        ['6'] = new byte[] { 0x06, 0x08, 0x10, 0x1E, 0x11, 0x11, 0x0E }, ['7'] = new byte[] { 0x1F, 0x01, 0x02, 0x04, 0x08, 0x08, 0x08 },
        ['8'] = new byte[] { 0x0E, 0x11, 0x11, 0x0E, 0x11, 0x11, 0x0E }, ['9'] = new byte[] { 0x0E, 0x11, 0x11, 0x0F, 0x01, 0x02, 0x0C },
        ['.'] = new byte[] { 0, 0, 0, 0, 0, 0x0C, 0x0C }, [','] = new byte[] { 0, 0, 0, 0, 0x0C, 0x04, 0x08 },
        ['\''] = new byte[] { 0x0C, 0x04, 0x08, 0, 0, 0, 0 }, ['-'] = new byte[] { 0, 0, 0, 0x1F, 0, 0, 0 },
        [':'] = new byte[] { 0, 0x0C, 0x0C, 0, 0x0C, 0x0C, 0 }, ['!'] = new byte[] { 0x04, 0x04, 0x04, 0x04, 0, 0, 0x04 },
        ['?'] = new byte[] { 0x0E, 0x11, 0x01, 0x02, 0x04, 0, 0x04 }, ['('] = new byte[] { 0x02, 0x04, 0x08, 0x08, 0x08, 0x04, 0x02 },
        [')'] = new byte[] { 0x08, 0x04, 0x02, 0x02, 0x02, 0x04, 0x08 }, ['&'] = new byte[] { 0x0C, 0x12, 0x14, 0x08, 0x15, 0x12, 0x0D },
        ['/'] = new byte[] { 0, 0x01, 0x02, 0x04, 0x08, 0x10, 0 },
    };

    /// <summary>Upper case without accents: the font has capitals, digits and a little punctuation.</summary>
    private static string Fold(string text)
    {
        var sb = new StringBuilder();
        // Form D splits an accented letter into the letter and its marks, so é loses its mark and
        // becomes E.
        foreach (var ch in text.Normalize(NormalizationForm.FormD))
        {
            if (CharUnicodeInfo.GetUnicodeCategory(ch) == UnicodeCategory.NonSpacingMark) continue;
            var u = char.ToUpperInvariant(ch);
            // A character without a glyph becomes a blank, which keeps its place in the line.
            // Folding folded text changes nothing, so Text can safely fold the lines of Wrap
            // again.
            sb.Append(Glyphs.ContainsKey(u) ? u : ' ');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Each character takes five columns and one of gap, and the gap after the last is taken off:
    /// three characters at scale 2 are 34 pixels wide. Counts the text as given, so pass folded
    /// text where the width must match the drawing.
    /// </summary>
    public static int TextWidth(string text, int scale) => Math.Max(0, text.Length * 6 * scale - scale);

    public void Text(int x, int y, string text, int scale, Rgb c)
    {
        foreach (var ch in Fold(text))
        {
            // The mask 0x10 moves right with the column, so 0x04 lights only the middle one. Each
            // lit bit becomes a square of scale by scale pixels; a blank has no glyph and only
            // moves x on.
            if (Glyphs.TryGetValue(ch, out var rows))
                for (var row = 0; row < 7; row++)
                    for (var col = 0; col < 5; col++)
                        if ((rows[row] & (0x10 >> col)) != 0) Fill(x + col * scale, y + row * scale, scale, scale, c);
            x += 6 * scale;
        }
    }

    /// <summary>Breaks text into lines of at most <paramref name="maxChars"/> characters, at blanks where it can.</summary>
    public static List<string> Wrap(string text, int maxChars)
    {
        // maxChars must be at least 1, or the cutting loop below could not shorten a word.
        var lines = new List<string>();
        var line = "";
        foreach (var word in Fold(text).Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var w = word;
            // A word too long for a line is cut into full pieces, after the pending line is
            // flushed to keep the order. The rest may share a line with the next word: with 5
            // characters, "ab cdefghi j" gives "AB", "CDEFG", "HI J".
            while (w.Length > maxChars) { if (line.Length > 0) { lines.Add(line); line = ""; } lines.Add(w[..maxChars]); w = w[maxChars..]; }
            if (line.Length == 0) line = w;
            else if (line.Length + 1 + w.Length <= maxChars) line += " " + w;
            else { lines.Add(line); line = w; }
        }
        // Adds the line still being filled; blank text leaves none, so the list is then empty.
        if (line.Length > 0) lines.Add(line);
        return lines;
    }

    public void CenteredLines(IEnumerable<string> lines, int y, int scale, Rgb c)
    {
        foreach (var l in lines)
        {
            // A line wider than the canvas starts at a negative x and loses both ends.
            Text((Width - TextWidth(l, scale)) / 2, y, l, scale, c);
            // Seven glyph rows and two of spacing.
            y += 9 * scale;
        }
    }

    public byte[] ToJpeg(int quality = 88)
    {
        using var ms = new MemoryStream();
        // The colour format must match the byte order that Set writes. Encoding leaves the pixels
        // as they are.
        new ImageWriter().WriteJpg(Pixels, Width, Height, ColorComponents.RedGreenBlue, ms, quality);
        return ms.ToArray();
    }
}
