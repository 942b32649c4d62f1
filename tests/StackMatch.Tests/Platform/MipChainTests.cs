using StackMatch.Platform;

namespace StackMatch.Tests.Platform;

/// <summary>The smaller copies made for an upload: the sizes a GL texture's levels have, and the software sampler's blend.</summary>
public class MipChainTests
{
    [Theory]
    [InlineData(1248, 1536, 11)] // the face pictures: 624x768 … 39x48, 19x24 … 1x1
    [InlineData(5, 3, 3)]        // 2x1, then 1x1
    [InlineData(64, 1, 7)]
    [InlineData(1, 1, 1)]
    public void Each_level_halves_the_one_before_down_to_one_pixel(int width, int height, int levels)
    {
        byte[][] chain = MipChain.Make(new byte[width * height * 4], width, height);
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        Assert.Equal(levels - 1, chain.Length);
        int w = width, h = height;
        foreach (byte[] level in chain)
        {
            (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
            Assert.Equal(w * h * 4, level.Length);
        }
        if (chain.Length > 0) Assert.Equal(4, chain[^1].Length);
    }

    [Theory]
    // Across first, then down, each blend rounded: not the plain average (25.25 would give 25).
    [InlineData(new byte[] { 10, 20, 30, 41 }, 2, 2, 26)]
    [InlineData(new byte[] { 0, 1, 0, 1 }, 2, 2, 1)]
    [InlineData(new byte[] { 1, 0, 1, 0 }, 2, 2, 1)]
    [InlineData(new byte[] { 255, 0, 0, 0 }, 2, 2, 64)]
    // An odd width: the one pixel left samples the middle of three.
    [InlineData(new byte[] { 5, 200, 9 }, 3, 1, 200)]
    public void A_pixel_is_the_bilinear_blend_of_the_level_above(byte[] values, int width, int height, int expected)
    {
        // The same value in all four channels, so alpha is blended as colour is.
        var rgba = new byte[values.Length * 4];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = values[i / 4];
        byte[] first = MipChain.Make(rgba, width, height)[0];
        Assert.Equal(new[] { (byte)expected, (byte)expected, (byte)expected, (byte)expected }, first[..4]);
    }

    [Fact]
    public void A_buffer_that_does_not_fit_the_size_is_refused()
    {
        Assert.Throws<ArgumentException>(() => MipChain.Make(new byte[15], 2, 2));
        Assert.Throws<ArgumentException>(() => MipChain.Make(new byte[0], 0, 0));
    }
}
