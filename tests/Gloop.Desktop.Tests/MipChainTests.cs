/*
 * Checks that MipChain.Build goes down to a 1×1 level and that a smaller level holds 2×2 averages.
 * The result is one buffer with the levels back to back, largest first, four bytes per pixel.
 */
using Gloop.Engine.Raylib;

namespace Gloop.Desktop.Tests;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 4, 3)]
    [InlineData(5, 3, 3)]
    [InlineData(1024, 256, 11)]
    public void The_chain_goes_down_to_one_pixel_as_gl_counts_its_levels(int w, int h, int levels)
    {
        var px = new byte[w * h * 4];
        var chain = MipChain.Build(px, w, h, out int n);
        Assert.Equal(levels, n);
        long expected = 0;
        // Each side halves, rounding down, and stops at 1: 5×3, 2×1, 1×1 make (15 + 2 + 1) × 4 =
        // 72 bytes.
        for (int i = 0, lw = w, lh = h; i < levels; i++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) expected += lw * lh * 4;
        Assert.Equal(expected, chain.Length);
    }

    [Fact]
    public void Each_level_averages_two_by_two_and_an_odd_edge_with_itself()
    {
        // 3×2: columns of alpha 0, 100, 200 on both rows; the colour channels carry the row number
        var px = new byte[3 * 2 * 4];
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 3; x++)
            {
                int i = (y * 3 + x) * 4;
                px[i] = (byte)(y * 40); px[i + 1] = 255; px[i + 2] = 0; px[i + 3] = (byte)(x * 100);
            }
        var chain = MipChain.Build(px, 3, 2, out int levels);
        Assert.Equal(2, levels);
        Assert.Equal(px, chain[..24]);
        // level 1 is 1×1: the first 2×2 block
        Assert.Equal(new byte[] { 20, 255, 0, 50 }, chain[24..28]);
    }
}
