using Emberwood.Engine.Raylib;

namespace Emberwood.Desktop.Tests.Rendering;

/// <summary>The mip levels uploaded with a texture: every level down to one pixel, each the average of the one above.</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(32, 32, 6)]
    [InlineData(256, 64, 9)]
    [InlineData(3, 2, 2)]
    [InlineData(5, 1, 3)]
    public void A_chain_holds_every_level_down_to_one_pixel(int width, int height, int levels)
    {
        var chain = MipChain.Build(new byte[width * height * 4], width, height, out var count);
        Assert.Equal(levels, count);
        var bytes = 0;
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += w * h * 4;
        Assert.Equal(bytes, chain.Length);
    }

    [Fact]
    public void Each_level_averages_the_two_by_two_block_above_and_keeps_the_first_level_as_given()
    {
        // 2 x 2: red channel 0, 100, 200, 255 -> (555 + 2) / 4 = 139; alpha all 255.
        var pixels = new byte[] { 0, 9, 0, 255, 100, 9, 0, 255, 200, 9, 0, 255, 255, 9, 0, 255 };
        var chain = MipChain.Build(pixels, 2, 2, out var levels);
        Assert.Equal(2, levels);
        Assert.Equal(pixels, chain[..16]);
        Assert.Equal(new byte[] { 139, 9, 0, 255 }, chain[16..]);
    }

    [Fact]
    public void An_odd_edge_repeats_its_last_row_and_column_instead_of_reading_past_them()
    {
        // 3 x 1: the last level's one pixel averages the first two of the row, never a byte beyond it.
        var pixels = new byte[] { 40, 0, 0, 255, 80, 0, 0, 255, 250, 0, 0, 255 };
        var chain = MipChain.Build(pixels, 3, 1, out var levels);
        Assert.Equal(2, levels);
        Assert.Equal(new byte[] { 60, 0, 0, 255 }, chain[12..]);
    }
}
