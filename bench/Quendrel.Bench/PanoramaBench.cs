/*
 * Times the decoding of a generated JPEG and, where a window can be opened, its upload as a
 * texture. Run encodes the picture once, decodes it repeatedly and hands the last decoded texture
 * to Upload, which opens a hidden window and times two kinds of cache upload. A failed decode ends
 * the run with exit code 1, while a missing display or window only skips the upload half and still
 * returns 0.
 */
using System.Diagnostics;
using System.Globalization;
using Quendrel.Desktop.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Quendrel.Bench;

/// <summary>
/// Cost of a 360-degree sky picture: decoding a 4096x2048 JPEG panorama (made here with the managed encoder)
/// into a texture, and, when a display is available, uploading it to the graphics card through the desktop's
/// texture cache (first upload with mipmaps, then a same-size update). Arguments: [runs] (default 5).
/// </summary>
public static class PanoramaBench
{
    public const int Width = 4096, Height = 2048;

    public static int Run(string[] args)
    {
        // A missing or unparsable count gives 5, and others are held to 1 to 50, so 80 runs 50
        // times. The lower limit of 1 matters later: it keeps the lists non-empty for Median, Min
        // and Max, and guarantees that a decoded texture exists for Upload.
        var runs = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? Math.Clamp(n, 1, 50) : 5;

        var sw = Stopwatch.StartNew();
        var jpeg = MakePanorama();
        Print($"panorama: made a {Width}x{Height} JPEG of {jpeg.Length / 1024.0 / 1024.0:0.00} MB in {sw.Elapsed.TotalMilliseconds:0} ms");

        var decode = new List<double>();
        Texture2D? texture = null;
        for (var i = 0; i < runs; i++)
        {
            sw.Restart();
            if (!TextureDecoder.TryDecode(jpeg, out texture, out var error))
            {
                Console.Error.WriteLine($"panorama: decoding failed: {error}");
                return 1;
            }
            decode.Add(sw.Elapsed.TotalMilliseconds);
        }
        // Throughput is megapixels over the median in seconds: 8.39 Mpixel at a median of 100 ms
        // prints 84 Mpixel/s.
        Print($"panorama: decode {Median(decode):0.0} ms median of {runs} (min {decode.Min():0.0}, max {decode.Max():0.0}); " +
              $"{Width * (double)Height / 1e6 / (Median(decode) / 1000):0} Mpixel/s");

        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Print("panorama: upload skipped (no display; run under xvfb-run for the upload figures)");
            return 0;
        }
        return Upload(texture!, runs);
    }

    private static int Upload(Texture2D decoded, int runs)
    {
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        RasteriserThreads.Reserve(); // as the program does before its window
        Rl.InitWindow(320, 180, "panorama bench");
        if (!Rl.IsWindowReady())
        {
            Print("panorama: upload skipped (the window did not open)");
            return 0;
        }
        try
        {
            var first = new List<double>();
            var update = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                // A new cache and a new texture each round make the first Get a first upload
                // again. The cache is disposed at the end of each round, while the window is still
                // open.
                using var cache = new TextureCache();
                var texture = new Texture2D(decoded.Width, decoded.Height, (byte[])decoded.Pixels.Clone());
                var sw = Stopwatch.StartNew();
                cache.Get(texture);
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                first.Add(sw.Elapsed.TotalMilliseconds);

                // The third upload of one texture is treated as streaming: a same-size copy without mipmaps.
                texture.Apply();
                // This second upload is deliberately left untimed; it only brings the texture to
                // the third one, which is measured.
                cache.Get(texture);
                texture.Apply();
                sw.Restart();
                cache.Get(texture);
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                update.Add(sw.Elapsed.TotalMilliseconds);
            }
            Print($"panorama: first upload with mipmaps {Median(first):0.0} ms median of {runs} (min {first.Min():0.0}); " +
                  $"same-size update {Median(update):0.0} ms (min {update.Min():0.0})");
        }
        finally
        {
            Rl.CloseWindow();
        }
        return 0;
    }

    /// <summary>A sky-like picture: a vertical gradient, rolling hills and fine noise, so the JPEG is not trivial.</summary>
    private static byte[] MakePanorama()
    {
        var rgb = new byte[Width * Height * 3];
        // The fixed seed gives the same noise, and so the same picture to decode, on every run.
        var random = new Random(360);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var a = x * Math.Tau / Width;
                // Whole numbers of waves per turn (3 and 7) make the hills meet where the left and
                // right edges join. The line stays between 0.49 and 0.61 of the height, so neither
                // division below can be by zero.
                var hill = Height * (0.55 + 0.04 * Math.Sin(3 * a) + 0.02 * Math.Sin(7 * a + 1));
                var i = (y * Width + x) * 3;
                // One noise value from -6 to 6 is shared by the three channels, so it shifts
                // brightness rather than hue.
                var noise = random.Next(-6, 7);
                if (y < hill)
                {
                    var t = (double)y / hill;
                    rgb[i] = Clamp(90 + 80 * t + noise);
                    rgb[i + 1] = Clamp(140 + 70 * t + noise);
                    rgb[i + 2] = Clamp(230 - 20 * t + noise);
                }
                else
                {
                    var t = (y - hill) / (Height - hill);
                    rgb[i] = Clamp(60 - 30 * t + noise);
                    rgb[i + 1] = Clamp(120 - 50 * t + noise);
                    rgb[i + 2] = Clamp(50 - 20 * t + noise);
                }
            }
        }
        using var stream = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(rgb, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlue, stream, 90);
        return stream.ToArray();
    }

    private static byte Clamp(double v) => (byte)Math.Clamp((int)v, 0, 255);

    private static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        // An even count averages the middle two: 4, 1, 3, 2 gives 2.5.
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    private static void Print(string line) => Console.WriteLine(line);
}
