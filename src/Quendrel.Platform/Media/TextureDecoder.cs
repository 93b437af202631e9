using System.Diagnostics.CodeAnalysis;
using StbImageSharp;

namespace Quendrel.Platform.Media;

/// <summary>
/// Turns encoded pictures (JPEG, PNG and the other formats the managed decoder reads) into RGBA32 textures,
/// rows top to bottom. Nothing here throws on bad input: a picture that does not decode gives an error text.
/// </summary>
public static class TextureDecoder
{
    /// <summary>Widest and tallest picture accepted, in pixels.</summary>
    public const int MaxSide = 16384;

    /// <summary>Largest picture accepted, in pixels (8192 x 8192, a 256 MB texture).</summary>
    public const long MaxPixels = 8192L * 8192L;

    /// <summary>Decodes the bytes into a new texture; false with a short error text when they are not a picture.</summary>
    public static bool TryDecode(byte[]? data, [NotNullWhen(true)] out Texture2D? texture, out string error) =>
        TryDecode(data, 0, 0, out texture, out error);

    /// <summary>
    /// Decodes the bytes into a new texture no larger than a picture drawn at <paramref name="shownWidth"/> x
    /// <paramref name="shownHeight"/> pixels needs: a larger picture is shrunk, keeping its proportions, to the
    /// smallest size that still covers that area (see <see cref="ShrinkToCover"/>). A size of 0 keeps the picture whole.
    /// </summary>
    public static bool TryDecode(byte[]? data, int shownWidth, int shownHeight, [NotNullWhen(true)] out Texture2D? texture, out string error)
    {
        texture = null;
        if (!TryDecodePixels(data, out int width, out int height, out byte[] rgba, out error)) return false;
        var (w, h) = CoverSize(width, height, shownWidth, shownHeight);
        texture = (w, h) == (width, height) ? new Texture2D(width, height, rgba) : new Texture2D(w, h, ShrinkToCover(rgba, width, height, w, h));
        return true;
    }

    /// <summary>
    /// The size a <paramref name="width"/> x <paramref name="height"/> picture is kept at when it is drawn at most
    /// <paramref name="shownWidth"/> x <paramref name="shownHeight"/> pixels: the same proportions, just covering
    /// that area. A picture already no larger, or a size of 0, stays as it is.
    /// </summary>
    public static (int width, int height) CoverSize(int width, int height, int shownWidth, int shownHeight)
    {
        if (shownWidth <= 0 || shownHeight <= 0 || width <= 0 || height <= 0) return (width, height);
        var scale = Math.Max((double)shownWidth / width, (double)shownHeight / height);
        if (scale >= 1) return (width, height);
        // Rounded up, so the side that sets the scale is never a pixel short of what is drawn.
        return (Math.Clamp((int)Math.Ceiling(width * scale - 1e-9), 1, width), Math.Clamp((int)Math.Ceiling(height * scale - 1e-9), 1, height));
    }

    /// <summary>
    /// Shrinks RGBA32 pixels (rows top to bottom) to <paramref name="toWidth"/> x <paramref name="toHeight"/>: each new
    /// pixel is the average of the part of the picture it covers, weighted by how much of each old pixel lies in it
    /// and by its opacity, so see-through pixels lend no colour to their opaque neighbours.
    /// </summary>
    public static byte[] ShrinkToCover(byte[] rgba, int width, int height, int toWidth, int toHeight)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        toWidth = Math.Clamp(toWidth, 1, width);
        toHeight = Math.Clamp(toHeight, 1, height);
        var columns = Spans(width, toWidth);
        var rows = Spans(height, toHeight);
        // Across first: every row of the picture into the new width (colours weighted by opacity), then down.
        var across = new float[height * toWidth * 4];
        for (var y = 0; y < height; y++)
        {
            var source = y * width * 4;
            var target = y * toWidth * 4;
            for (var x = 0; x < toWidth; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                foreach (var (from, weight) in columns[x])
                {
                    var i = source + from * 4;
                    var wa = weight * rgba[i + 3];
                    r += wa * rgba[i]; g += wa * rgba[i + 1]; b += wa * rgba[i + 2]; a += wa;
                }
                var o = target + x * 4;
                across[o] = r; across[o + 1] = g; across[o + 2] = b; across[o + 3] = a;
            }
        }
        var result = new byte[toWidth * toHeight * 4];
        for (var y = 0; y < toHeight; y++)
            for (var x = 0; x < toWidth; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                foreach (var (from, weight) in rows[y])
                {
                    var i = (from * toWidth + x) * 4;
                    r += weight * across[i]; g += weight * across[i + 1]; b += weight * across[i + 2]; a += weight * across[i + 3];
                }
                var o = (y * toWidth + x) * 4;
                if (a <= 0) continue; // wholly see-through: stays transparent black
                result[o] = ToByte(r / a);
                result[o + 1] = ToByte(g / a);
                result[o + 2] = ToByte(b / a);
                result[o + 3] = ToByte(a);
            }
        return result;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v + 0.5f), 0, 255);

    /// <summary>For each of <paramref name="to"/> new pixels, the old pixels it covers and the share of it each one fills (summing to 1).</summary>
    private static (int from, float weight)[][] Spans(int from, int to)
    {
        var spans = new (int, float)[to][];
        var step = (double)from / to;
        var parts = new List<(int, float)>();
        for (var k = 0; k < to; k++)
        {
            double start = k * step, end = (k + 1) * step;
            parts.Clear();
            for (var i = (int)Math.Floor(start); i < Math.Min(from, (int)Math.Ceiling(end)); i++)
            {
                var covered = Math.Min(end, i + 1) - Math.Max(start, i);
                if (covered > 1e-9) parts.Add((i, (float)(covered / step)));
            }
            spans[k] = parts.ToArray();
        }
        return spans;
    }

    /// <summary>Decodes the bytes into an existing texture, replacing its size and pixels.</summary>
    public static bool TryDecodeInto(byte[]? data, Texture2D target, out string error)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!TryDecodePixels(data, out int width, out int height, out byte[] rgba, out error)) return false;
        target.SetPixels(width, height, rgba);
        return true;
    }

    /// <summary>The size a picture declares in its header, without decoding it.</summary>
    public static bool TryReadSize(byte[]? data, out int width, out int height)
    {
        width = height = 0;
        if (data == null || data.Length == 0) return false;
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            var info = ImageInfo.FromStream(stream);
            if (info == null) return false;
            width = info.Value.Width;
            height = info.Value.Height;
            return width > 0 && height > 0;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>A short name of the picture format from its first bytes ("JPEG", "PNG", ...), or "unknown".</summary>
    public static string DescribeFormat(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return "JPEG";
        if (data.Length >= 8 && data[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A])) return "PNG";
        if (data.Length >= 6 && data[0] == 'G' && data[1] == 'I' && data[2] == 'F' && data[3] == '8') return "GIF";
        if (data.Length >= 2 && data[0] == 'B' && data[1] == 'M') return "BMP";
        return "unknown";
    }

    private static bool TryDecodePixels(byte[]? data, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        if (data == null || data.Length == 0)
        {
            error = "No picture data (empty reply)";
            return false;
        }
        // Read the header first, so a picture that claims a huge size is refused before anything is allocated.
        if (!TryReadSize(data, out int w, out int h))
        {
            error = $"Not a picture the decoder reads ({data.Length} bytes, format {DescribeFormat(data)})";
            return false;
        }
        if (w > MaxSide || h > MaxSide || (long)w * h > MaxPixels)
        {
            error = $"Picture too large ({w}x{h})";
            return false;
        }
        try
        {
            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            if (image == null || image.Data == null || image.Width <= 0 || image.Height <= 0 ||
                image.Data.Length != image.Width * image.Height * 4)
            {
                error = $"The {DescribeFormat(data)} picture could not be decoded";
                return false;
            }
            width = image.Width;
            height = image.Height;
            rgba = image.Data;
            error = "";
            return true;
        }
        catch (Exception e)
        {
            // The decoder throws on damaged data ("bad huffman code", truncated files, ...).
            error = $"The {DescribeFormat(data)} picture could not be decoded: {e.Message}";
            return false;
        }
    }
}
