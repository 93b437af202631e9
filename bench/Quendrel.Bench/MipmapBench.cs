using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quendrel.Desktop.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Quendrel.Bench;

/// <summary>
/// Pictures uploaded with mipmaps through the texture cache (made on the processor and sent with the picture)
/// against a plain upload followed by the graphics card's own generation: the time from the upload until the
/// picture has been drawn small once and the card is done, for a cover, a room's texture and a panorama, and how
/// far the card's two chains lie apart, level by level. Needs a display (or xvfb-run). Arguments: [runs] (default 5).
/// </summary>
public static unsafe class MipmapBench
{
    private const uint Texture2DTarget = 0x0DE1, Rgba = 0x1908, UnsignedByte = 0x1401;

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? Math.Clamp(n, 1, 50) : 5;
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Console.Error.WriteLine("mipmaps: needs a display (run under xvfb-run)");
            return 2;
        }
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        RasteriserThreads.Reserve(); // as the program does before its window
        Rl.InitWindow(320, 180, "mipmap bench");
        try
        {
            var getTexImage = (delegate* unmanaged<uint, int, uint, uint, byte*, void>)Entry("glad_glGetTexImage");
            var bind = (delegate* unmanaged<uint, uint, void>)Entry("glad_glBindTexture");
            var finish = (delegate* unmanaged<void>)Entry("glad_glFinish");
            if (getTexImage == null || bind == null || finish == null)
            {
                Console.Error.WriteLine("mipmaps: the graphics library's entry points are missing");
                return 1;
            }
            // Draws the texture at a tenth of its size (so its smaller levels are read) and waits for the card.
            void DrawSmall(Raylib_cs.Texture2D t)
            {
                Rl.BeginDrawing();
                Rl.DrawTextureEx(t, Vector2.Zero, 0, 0.1f, Raylib_cs.Color.White);
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                finish();
            }
            var worst = 0;
            var random = new Random(7);
            foreach (var (w, h, what) in new[] { (115, 172, "a cover at a shelf slot's size"), (173, 115, "the same on its side"), (256, 384, "a cover at full size"), (2048, 1024, "a room's texture"), (4096, 2048, "a panorama") })
            {
                // A smooth picture with noise over it, and opacity that varies: every channel and level is exercised.
                var pixels = new byte[w * h * 4];
                for (var y = 0; y < h; y++)
                    for (var x = 0; x < w; x++)
                        for (var c = 0; c < 4; c++)
                            pixels[(y * w + x) * 4 + c] = (byte)(c == 3 ? 255 - (x * 7 + y) % 60 : (x * (c + 3) + y * (5 - c) + random.Next(40)) & 255);
                var here = new List<double>();
                var card = new List<double>();
                var most = 0;
                for (var r = 0; r < runs; r++)
                {
                    using var cache = new TextureCache();
                    var picture = new Texture2D(w, h, pixels);
                    finish();
                    var sw = Stopwatch.StartNew();
                    var ours = cache.Get(picture);
                    DrawSmall(ours);
                    here.Add(sw.Elapsed.TotalMilliseconds);
                    Rl.EndDrawing();

                    Raylib_cs.Texture2D theirs;
                    fixed (byte* p = pixels)
                    {
                        finish();
                        sw.Restart();
                        theirs = Rl.LoadTextureFromImage(new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 });
                        Rl.GenTextureMipmaps(ref theirs);
                        Rl.SetTextureFilter(theirs, Raylib_cs.TextureFilter.Trilinear);
                        DrawSmall(theirs);
                        card.Add(sw.Elapsed.TotalMilliseconds);
                        Rl.EndDrawing();
                    }
                    if (r == 0) most = Math.Max(most, LevelsApart(ours.Id, theirs.Id, w, h, getTexImage, bind));
                    Rl.UnloadTexture(theirs);
                }
                worst = Math.Max(worst, most);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"mipmaps: {w}x{h} ({what}): through the cache {Median(here):0.00} ms (first time {here[0]:0.00}), the card's generation {Median(card):0.00} ms (first time {card[0]:0.00}), median of {runs}; the chains differ by at most {most} levels"));
            }
            Console.WriteLine($"mipmaps: the texture cache's chains differ from the card's own by at most {worst} of 255 levels");
            return 0;
        }
        finally
        {
            Rl.CloseWindow();
        }
    }

    /// <summary>The largest difference of any channel of any texel between the two textures' levels after the first.</summary>
    private static int LevelsApart(uint a, uint b, int w, int h, delegate* unmanaged<uint, int, uint, uint, byte*, void> getTexImage, delegate* unmanaged<uint, uint, void> bind)
    {
        var most = 0;
        for (var level = 1; w > 1 || h > 1; level++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            var first = new byte[w * h * 4];
            var second = new byte[w * h * 4];
            fixed (byte* f = first) { bind(Texture2DTarget, a); getTexImage(Texture2DTarget, level, Rgba, UnsignedByte, f); }
            fixed (byte* s = second) { bind(Texture2DTarget, b); getTexImage(Texture2DTarget, level, Rgba, UnsignedByte, s); }
            for (var i = 0; i < first.Length; i++) most = Math.Max(most, Math.Abs(first[i] - second[i]));
        }
        bind(Texture2DTarget, 0);
        return most;
    }

    /// <summary>The graphics library's loaded entry point <paramref name="name"/>, or null.</summary>
    private static void* Entry(string name) => GlEntry.Find(name) is var slot and not 0 ? *(void**)slot : null;

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }
}
