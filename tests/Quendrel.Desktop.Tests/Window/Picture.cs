using Rl = Raylib_cs.Raylib;

namespace Quendrel.Desktop.Tests.Window;

/// <summary>A PNG read back into RGBA pixels, with the checks the window tests make.</summary>
internal sealed class Picture
{
    public int Width { get; }
    public int Height { get; }
    private readonly byte[] rgba;

    private Picture(int w, int h, byte[] rgba) { Width = w; Height = h; this.rgba = rgba; }

    public static unsafe Picture Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Rl.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable picture");
            var colours = Rl.LoadImageColors(image);
            var bytes = new byte[image.Width * image.Height * 4];
            new Span<byte>(colours, bytes.Length).CopyTo(bytes);
            Rl.UnloadImageColors(colours);
            return new Picture(image.Width, image.Height, bytes);
        }
        finally { Rl.UnloadImage(image); }
    }

    public (byte r, byte g, byte b) At(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    /// <summary>Distinct colours (quantised to 5 bits a channel) in a region.</summary>
    public int DistinctColours(int x0 = 0, int y0 = 0, int w = -1, int h = -1)
    {
        if (w < 0) w = Width - x0;
        if (h < 0) h = Height - y0;
        var set = new HashSet<int>();
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                var (r, g, b) = At(x, y);
                set.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        return set.Count;
    }

    /// <summary>Variance of the brightness over the whole picture.</summary>
    public double LumaVariance()
    {
        double sum = 0, sq = 0;
        var n = Width * Height;
        for (var i = 0; i < n; i++)
        {
            var l = 0.299 * rgba[i * 4] + 0.587 * rgba[i * 4 + 1] + 0.114 * rgba[i * 4 + 2];
            sum += l; sq += l * l;
        }
        var mean = sum / n;
        return sq / n - mean * mean;
    }

    /// <summary>Mean absolute difference per channel between two pictures over a region (0..255).</summary>
    public static double Difference(Picture a, Picture b, int x0, int y0, int w, int h)
    {
        Assert.Equal(a.Width, b.Width);
        Assert.Equal(a.Height, b.Height);
        double sum = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                var (r1, g1, b1) = a.At(x, y);
                var (r2, g2, b2) = b.At(x, y);
                sum += Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2);
            }
        return sum / (3.0 * w * h);
    }

    /// <summary>Asserts the picture is a real drawn frame: not blank, not one flat colour.</summary>
    public void AssertDrawn()
    {
        Assert.True(DistinctColours() > 50, $"the frame has only {DistinctColours()} distinct colours");
        Assert.True(LumaVariance() > 50, $"the frame is almost uniform (brightness variance {LumaVariance():0.0})");
    }
}
