using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Quendrel.Desktop.Rendering;

/// <summary>
/// Full chains of mipmaps made on the processor, for pictures of 8 bits a channel. Each level is filtered from the
/// one above it as the graphics library's own mipmap generation filters it: linearly, at the centre of each new
/// texel, with weights in steps of 1/256 (for even sides, each pair side by side averaged, then the two rows'
/// averages, rounding up each time). A picture uploaded with its chain needs no generation on the card, which on a
/// software renderer finishes all the drawing handed to it so far first, and compiles a shader of its own for each
/// size it has not seen before.
/// </summary>
internal static unsafe class MipmapChain
{
    /// <summary>Levels of a full chain, the picture's own size first, each level half the one above (at least 1x1).</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        for (int w = width, h = height; w > 1 || h > 1; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) levels++;
        return levels;
    }

    /// <summary>Bytes of a full chain of a picture of <paramref name="channels"/> bytes a texel.</summary>
    public static long Bytes(int width, int height, int channels)
    {
        long total = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += (long)w * h * channels;
            if (w == 1 && h == 1) return total;
        }
    }

    /// <summary>
    /// Writes every level after the first, one after the other, into <paramref name="rest"/>, which has room for
    /// them (<see cref="Bytes"/> less the full-size picture's own); <paramref name="top"/> is the full-size picture.
    /// </summary>
    /// <param name="vectors">Whether even-sided levels of four channels may be made four texels at a time (the tests compare both ways).</param>
    public static void Fill(byte* top, byte* rest, int width, int height, int channels, bool vectors = true)
    {
        if (width < 1 || height < 1 || channels < 1) return;
        var source = top;
        var target = rest;
        int w = width, h = height;
        var columns = new int[3 * Math.Max(1, width / 2)];
        var rows = new int[3 * Math.Max(1, height / 2)];
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            if (vectors && channels == 4 && w % 2 == 0 && h % 2 == 0 && Sse2.IsSupported) HalveEven(source, target, w, h);
            else
            {
                Taps(w, nw, columns);
                Taps(h, nh, rows);
                for (var y = 0; y < nh; y++)
                {
                    var row0 = source + (long)rows[3 * y] * w * channels;
                    var row1 = source + (long)rows[3 * y + 1] * w * channels;
                    var wy = rows[3 * y + 2];
                    var to = target + (long)y * nw * channels;
                    for (var x = 0; x < nw; x++)
                    {
                        int x0 = columns[3 * x] * channels, x1 = columns[3 * x + 1] * channels, wx = columns[3 * x + 2];
                        for (var c = 0; c < channels; c++)
                        {
                            var above = Lerp(row0[x0 + c], row0[x1 + c], wx);
                            var below = Lerp(row1[x0 + c], row1[x1 + c], wx);
                            to[x * channels + c] = (byte)Lerp(above, below, wy);
                        }
                    }
                }
            }
            source = target;
            target += (long)nw * nh * channels;
            w = nw;
            h = nh;
        }
    }

    /// <summary>
    /// One level of a picture of four channels and even sides: every weight is one half, so each new texel is the
    /// rounded-up average of the rounded-up averages of the two pairs side by side, four texels at a time.
    /// </summary>
    private static void HalveEven(byte* source, byte* target, int w, int h)
    {
        int nw = w / 2, nh = h / 2;
        for (var y = 0; y < nh; y++)
        {
            var row0 = (uint*)(source + (long)2 * y * w * 4);
            var row1 = row0 + w;
            var to = (uint*)(target + (long)y * nw * 4);
            var x = 0;
            for (; x + 4 <= nw; x += 4)
            {
                var top = Pairs(row0 + 2 * x);
                var bottom = Pairs(row1 + 2 * x);
                Sse2.Store((byte*)(to + x), Sse2.Average(top, bottom));
            }
            for (; x < nw; x++)
            {
                var a = (byte*)(row0 + 2 * x);
                var b = (byte*)(row1 + 2 * x);
                var t = (byte*)(to + x);
                for (var c = 0; c < 4; c++)
                    t[c] = (byte)((((a[c] + a[c + 4] + 1) >> 1) + ((b[c] + b[c + 4] + 1) >> 1) + 1) >> 1);
            }
        }
    }

    /// <summary>The averages of the four pairs of texels side by side at <paramref name="texels"/> (eight texels).</summary>
    private static Vector128<byte> Pairs(uint* texels)
    {
        var first = Sse.LoadVector128((float*)texels);
        var second = Sse.LoadVector128((float*)(texels + 4));
        var even = Sse.Shuffle(first, second, 0b10_00_10_00).AsByte();
        var odd = Sse.Shuffle(first, second, 0b11_01_11_01).AsByte();
        return Sse2.Average(even, odd);
    }

    /// <summary>
    /// For each of the <paramref name="to"/> new texels along one side, the two texels of the <paramref name="from"/>
    /// above it that its centre falls between and the weight of the second (0 to 255).
    /// </summary>
    private static void Taps(int from, int to, int[] taps)
    {
        for (var i = 0; i < to; i++)
        {
            var at = (i + 0.5f) * from / to - 0.5f;
            var first = (int)MathF.Floor(at);
            taps[3 * i] = Math.Clamp(first, 0, from - 1);
            taps[3 * i + 1] = Math.Clamp(first + 1, 0, from - 1);
            taps[3 * i + 2] = (int)((at - first) * 256f);
        }
    }

    private static int Lerp(int a, int b, int weight) => (a * (256 - weight) + b * weight + 128) >> 8;
}
