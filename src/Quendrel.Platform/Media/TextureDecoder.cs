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
    public static bool TryDecode(byte[]? data, [NotNullWhen(true)] out Texture2D? texture, out string error)
    {
        texture = null;
        if (!TryDecodePixels(data, out int width, out int height, out byte[] rgba, out error)) return false;
        texture = new Texture2D(width, height, rgba);
        return true;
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
