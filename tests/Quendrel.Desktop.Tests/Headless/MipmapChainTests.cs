using Quendrel.Desktop.Rendering;

namespace Quendrel.Desktop.Tests.Headless;

/// <summary>
/// Mipmap chains made on the processor, which stand in for the graphics card's own generation: each level is
/// filtered from the one above at the centres of its texels, with the card's rounding, and the chain fills exactly
/// the room its size gives.
/// </summary>
public sealed unsafe class MipmapChainTests
{
    /// <summary>The chain of a picture (its levels after the first, one after the other), with guard bytes after it.</summary>
    private static byte[] Chain(byte[] top, int width, int height, int channels, bool vectors = true, int guard = 16)
    {
        var rest = new byte[MipmapChain.Bytes(width, height, channels) - top.Length + guard];
        Array.Fill(rest, (byte)0xA5, rest.Length - guard, guard);
        fixed (byte* t = top)
        fixed (byte* r = rest)
            MipmapChain.Fill(t, r, width, height, channels, vectors);
        Assert.All(rest[^guard..], b => Assert.Equal(0xA5, b));
        return rest[..^guard];
    }

    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(2, 2, 2, 5)]
    [InlineData(8, 2, 4, 8 * 2 + 4 + 2 + 1)]
    [InlineData(7, 5, 3, 35 + 6 + 1)]
    [InlineData(115, 172, 8, 115 * 172 + 57 * 86 + 28 * 43 + 14 * 21 + 7 * 10 + 3 * 5 + 1 * 2 + 1)]
    [InlineData(4096, 2048, 13, -1)]
    public void A_chain_runs_down_to_one_texel_halving_each_side(int width, int height, int levels, long texels)
    {
        Assert.Equal(levels, MipmapChain.Levels(width, height));
        if (texels > 0)
        {
            Assert.Equal(texels, MipmapChain.Bytes(width, height, 1));
            Assert.Equal(4 * texels, MipmapChain.Bytes(width, height, 4));
        }
    }

    [Theory]
    // Even sides: each pair side by side is averaged, rounding up, and then the two rows' averages the same way
    // (a plain average of the four, rounded, would give 0 and 25 here).
    [InlineData(2, 2, new byte[] { 0, 1, 0, 0 }, new byte[] { 1 })]
    [InlineData(2, 2, new byte[] { 10, 20, 30, 41 }, new byte[] { 26 })]
    // Odd sides: a new texel is read where its centre falls. Three become one: the middle one, untouched.
    [InlineData(3, 1, new byte[] { 10, 200, 30 }, new byte[] { 200 })]
    // Five become two, read at 0.75 and 3.25: a quarter of the first and three quarters of the second, then the fourth.
    [InlineData(5, 1, new byte[] { 0, 255, 0, 9, 0 }, new byte[] { 191, 7 })]
    public void A_level_is_filtered_as_the_card_filters_it(int width, int height, byte[] top, byte[] expected)
    {
        var chain = Chain(top, width, height, 1);
        Assert.Equal(expected, chain[..expected.Length]);
    }

    [Theory]
    [InlineData(115, 172, 4)]
    [InlineData(173, 115, 4)]
    [InlineData(64, 32, 4)]
    [InlineData(7, 5, 2)]
    [InlineData(1, 9, 1)]
    public void A_picture_of_one_colour_keeps_it_in_every_level(int width, int height, int channels)
    {
        var top = new byte[width * height * channels];
        for (var i = 0; i < top.Length; i++) top[i] = (byte)(40 + 50 * (i % channels));
        var chain = Chain(top, width, height, channels);
        for (var i = 0; i < chain.Length; i++) Assert.Equal(40 + 50 * (i % channels), chain[i]);
    }

    [Theory]
    [InlineData(64, 32)]
    [InlineData(18, 6)]
    [InlineData(2, 2)]
    [InlineData(256, 384)]
    public void Four_texels_at_a_time_make_the_same_chain_as_one_at_a_time(int width, int height)
    {
        var top = new byte[width * height * 4];
        new Random(width * 31 + height).NextBytes(top);
        Assert.Equal(Chain(top, width, height, 4, vectors: false), Chain(top, width, height, 4, vectors: true));
    }
}
