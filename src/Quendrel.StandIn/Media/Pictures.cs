namespace Quendrel.StandIn;

/// <summary>The generated pictures: book covers, 360-degree panoramas and VBook pictures.</summary>
internal static class Pictures
{
    public const int CoverWidth = 256, CoverHeight = 384;
    public const int PanoramaWidth = 2048, PanoramaHeight = 1024;
    public const int PictureWidth = 512, PictureHeight = 384;
    /// <summary>Info-point pictures have the shape of the info-point videos (16:9).</summary>
    public const int WidePictureWidth = 640, WidePictureHeight = 360;

    private static PixelCanvas.Rgb White => new(250, 248, 240);

    /// <summary>A cover: a coloured block with the title on a band, stripes, the author and the publisher.</summary>
    public static byte[] Cover(SampleBook book, int seed)
    {
        var rng = new Random(SampleDataBuilder.Mix(seed, "cover-" + book.Id));
        var hue = rng.Next(360);
        var main = PixelCanvas.Rgb.FromHsv(hue, 0.55, 0.75);
        var dark = PixelCanvas.Rgb.FromHsv(hue, 0.65, 0.35);
        var accent = PixelCanvas.Rgb.FromHsv(hue + 150, 0.6, 0.9);
        var c = new PixelCanvas(CoverWidth, CoverHeight);
        c.VerticalGradient(0, CoverHeight, main, main.Scale(0.8));
        c.Fill(0, 0, 14, CoverHeight, dark);                                   // spine shadow
        c.Fill(24, 28, CoverWidth - 48, 150, dark);                            // title band
        var lines = PixelCanvas.Wrap(book.Title, 11);
        if (lines.Count > 4) lines = lines.Take(4).ToList();
        var scale = 3;
        c.CenteredLines(lines, 28 + (150 - lines.Count * 27 + 6) / 2, scale, White);
        for (var i = 0; i < 3; i++)
            c.Fill(24 + i * 72, 200, 56, 56, PixelCanvas.Rgb.FromHsv(hue + 40 * (i + 1), 0.5, 0.9 - i * 0.1));
        c.Fill(24, 266, CoverWidth - 48, 4, accent);
        var author = book.Authors.Count > 0 ? book.Authors[0].Name : "";
        c.CenteredLines(PixelCanvas.Wrap(author, 18).Take(2), 290, 2, White);
        c.CenteredLines(PixelCanvas.Wrap(book.Publisher, 36).Take(1), 350, 1, White);
        return c.ToJpeg();
    }

    /// <summary>
    /// An equirectangular panorama: a sky gradient from the zenith to the horizon, a sun, hills around the horizon
    /// that join seamlessly at the left and right edges, and a ground gradient below.
    /// </summary>
    public static byte[] Panorama(int n, int seed)
    {
        var rng = new Random(SampleDataBuilder.Mix(seed, $"pano-{n}"));
        var palettes = new (PixelCanvas.Rgb Zenith, PixelCanvas.Rgb Horizon, PixelCanvas.Rgb Ground)[]
        {
            (new(40, 90, 180), new(190, 220, 245), new(80, 120, 60)),     // noon
            (new(60, 40, 120), new(250, 170, 110), new(90, 80, 60)),      // dusk
            (new(10, 15, 45), new(60, 70, 120), new(25, 30, 35)),         // night
            (new(90, 140, 200), new(250, 225, 190), new(150, 130, 90)),   // morning
            (new(30, 110, 160), new(170, 230, 240), new(210, 190, 140)),  // seaside
            (new(110, 110, 130), new(210, 210, 215), new(100, 110, 100)), // overcast
        };
        var (zenith, horizon, ground) = palettes[(n - 1) % palettes.Length];
        var c = new PixelCanvas(PanoramaWidth, PanoramaHeight);
        var half = PanoramaHeight / 2;
        c.VerticalGradient(0, half, zenith, horizon);
        c.VerticalGradient(half, PanoramaHeight, ground, ground.Scale(0.45));

        // Sun (or moon) disc.
        var sunX = rng.Next(PanoramaWidth); var sunY = rng.Next(half / 3, half - 120); var sunR = 38;
        var sun = (n - 1) % palettes.Length == 2 ? new PixelCanvas.Rgb(230, 230, 210) : new PixelCanvas.Rgb(255, 244, 200);
        // Rows of an equirectangular picture shrink by the cosine of their latitude when wrapped on the sky, so
        // the disc is drawn that much wider to look round from inside.
        for (var y = sunY - sunR; y <= sunY + sunR; y++)
        {
            var latitude = (0.5 - (y + 0.5) / PanoramaHeight) * Math.PI;
            var widen = 1 / Math.Max(Math.Cos(latitude), 0.2);
            var reach = (int)Math.Ceiling(sunR * widen);
            for (var dx = -reach; dx <= reach; dx++)
            {
                var sx = dx / widen;
                if (sx * sx + (y - sunY) * (y - sunY) <= sunR * sunR) c.Set(((sunX + dx) % PanoramaWidth + PanoramaWidth) % PanoramaWidth, y, sun);
            }
        }

        // Hills: a sum of sines with whole periods across the width, so the image wraps around without a seam.
        var k1 = rng.Next(2, 5); var k2 = rng.Next(5, 11); var k3 = rng.Next(11, 23);
        var p1 = rng.NextDouble() * Math.Tau; var p2 = rng.NextDouble() * Math.Tau; var p3 = rng.NextDouble() * Math.Tau;
        var hill = PixelCanvas.Rgb.Lerp(ground, horizon, 0.35).Scale(0.85);
        for (var x = 0; x < PanoramaWidth; x++)
        {
            var a = x * Math.Tau / PanoramaWidth;
            var h = 34 + 26 * Math.Sin(k1 * a + p1) + 12 * Math.Sin(k2 * a + p2) + 5 * Math.Sin(k3 * a + p3);
            for (var y = half - (int)h; y < half; y++) c.Set(x, y, PixelCanvas.Rgb.Lerp(hill, hill.Scale(0.7), (double)(y - (half - h)) / h));
        }
        c.Fill(0, half, PanoramaWidth, 2, horizon.Scale(0.6));                 // horizon line
        var label = $"QUENDREL 360 - {n:00}";
        c.Text((PanoramaWidth - PixelCanvas.TextWidth(label, 4)) / 2, PanoramaHeight - 120, label, 4, ground.Scale(1.6));
        return c.ToJpeg(85);
    }

    /// <summary>A titled colour block for VBook text panels (4:3) and info points (<paramref name="wide"/>, 16:9).</summary>
    public static byte[] Picture(string name, int seed, bool wide = false)
    {
        var rng = new Random(SampleDataBuilder.Mix(seed, "picture-" + name));
        var hue = rng.Next(360);
        int width = wide ? WidePictureWidth : PictureWidth, height = wide ? WidePictureHeight : PictureHeight;
        var c = new PixelCanvas(width, height);
        c.VerticalGradient(0, height, PixelCanvas.Rgb.FromHsv(hue, 0.45, 0.9), PixelCanvas.Rgb.FromHsv(hue + 30, 0.6, 0.55));
        for (var i = 0; i < 4; i++)
            c.Fill(rng.Next(width - 120), rng.Next(height - 120), rng.Next(60, 120), rng.Next(60, 120),
                PixelCanvas.Rgb.FromHsv(hue + 90 * i, 0.5, 0.85));
        c.CenteredLines(PixelCanvas.Wrap(name.Replace('-', ' '), 20), height / 2 - 18, 3, White);
        return c.ToJpeg();
    }
}
