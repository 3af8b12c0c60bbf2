using Parento.Engine.Rendering;

namespace Parento.Engine.Tests.Rendering;

public sealed class MipChainTests
{
    public static TheoryData<int, int, int[]> Sizes => new()
    {
        { 1, 1, [1] },
        { 2, 2, [2, 1] },
        { 8, 2, [8, 4, 2, 1] },          // the short side stays at 1 while the long one halves
        { 5, 3, [5, 2, 1] },             // odd sides round down
        { 354, 324, [354, 177, 88, 44, 22, 11, 5, 2, 1] },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Levels_halve_down_to_one_pixel(int width, int height, int[] widths)
    {
        var chain = MipChain.Build(new byte[width * height * 4], width, height, out int levels);

        Assert.Equal(widths.Length, levels);
        long expected = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += w * h * 4;
        Assert.Equal(expected, chain.Length);
    }

    [Fact]
    public void Each_level_averages_the_one_above_and_the_edge_is_clamped()
    {
        // 3 x 2 to 1 x 1: the first 2 x 2 block (an odd side's last column falls off, as the halving says);
        // alpha is averaged like the colours.
        byte[] px =
        [
            0, 0, 0, 255,     100, 0, 0, 255,   200, 0, 0, 0,
            0, 40, 0, 255,    100, 40, 0, 255,  200, 40, 0, 0,
        ];

        var chain = MipChain.Build(px, 3, 2, out int levels);

        Assert.Equal(2, levels);
        Assert.Equal(px, chain[..24]);
        Assert.Equal(new byte[] { 50, 20, 0, 255 }, chain[24..28]);
    }

    [Fact]
    public void A_one_pixel_wide_side_is_clamped_not_read_past()
    {
        byte[] px = [10, 20, 30, 40, 110, 120, 130, 140];   // 1 x 2

        var chain = MipChain.Build(px, 1, 2, out _);

        Assert.Equal(new byte[] { 60, 70, 80, 90 }, chain[8..12]);
    }
}
