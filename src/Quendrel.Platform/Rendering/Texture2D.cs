namespace Quendrel.Platform.Rendering;

/// <summary>
/// A texture: decoded RGBA32 pixels, top row first. The desktop uploads it to the graphics card whenever
/// <see cref="Version"/> changes; headless runs keep only the pixels.
/// </summary>
public class Texture2D : EngineObject
{
    private byte[] pixels;

    public Texture2D(int width, int height, byte[]? rgba = null)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        pixels = rgba ?? new byte[Width * Height * 4];
        if (pixels.Length != Width * Height * 4) throw new ArgumentException("Pixel buffer does not match the size.");
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>RGBA32, rows top to bottom.</summary>
    public byte[] Pixels => pixels;
    public int Version { get; private set; } = 1;
    /// <summary>Set by the desktop: the graphics card's handle for this texture (0 while not uploaded).</summary>
    public uint GpuHandle { get; set; }
    public int GpuVersion { get; set; }

    /// <summary>Replaces size and pixels (a decoded image, a video frame).</summary>
    public void SetPixels(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.");
        Width = width; Height = height; pixels = rgba;
        Version++;
    }

    /// <summary>Call after writing into <see cref="Pixels"/> directly.</summary>
    public void Apply() => Version++;

    public void Fill(Color c)
    {
        byte r = (byte)(Math.Clamp(c.r, 0, 1) * 255), g = (byte)(Math.Clamp(c.g, 0, 1) * 255), b = (byte)(Math.Clamp(c.b, 0, 1) * 255), a = (byte)(Math.Clamp(c.a, 0, 1) * 255);
        for (var i = 0; i < pixels.Length; i += 4) { pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a; }
        Version++;
    }

    public Color GetPixel(int x, int y)
    {
        var i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public static Texture2D Solid(Color c, int size = 4)
    {
        var t = new Texture2D(size, size);
        t.Fill(c);
        return t;
    }
}
