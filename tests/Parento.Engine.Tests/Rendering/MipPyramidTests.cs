using Parento.Engine.Rendering;

namespace Parento.Engine.Tests.Rendering;

public sealed class MipPyramidTests
{
    /// <summary>
    /// Glyph-sized blocks written one refresh at a time: what was handed out for upload (applied to a copy, as the
    /// GPU would hold it) equals every level remade from scratch, so no texel under a write is left stale.
    /// </summary>
    [Theory]
    [InlineData(64, 64)]
    [InlineData(37, 21)]   // odd sides
    [InlineData(128, 8)]   // the short side bottoms out first
    public void Levels_handed_out_after_each_write_match_a_pyramid_made_from_scratch(int width, int height)
    {
        var rng = new Random(width * 1000 + height);
        var page = new MipPyramid(width, height, 0x00FF);
        var gpu = Enumerable.Range(0, page.LevelCount).Select(i => page.Level(i).ToArray()).ToArray();
        void Upload(int level, int rx, int ry, int rw, int rh, ReadOnlySpan<byte> texels)
        {
            int stride = page.Width(level) * MipPyramid.BytesPerTexel, row = rw * MipPyramid.BytesPerTexel;
            for (int r = 0; r < rh; r++) texels.Slice(r * row, row).CopyTo(gpu[level].AsSpan((ry + r) * stride + rx * MipPyramid.BytesPerTexel));
        }
        for (int n = 0; n < 12; n++)
        {
            int w = rng.Next(1, Math.Min(width, 9)), h = rng.Next(1, Math.Min(height, 9));
            int x = rng.Next(0, width - w + 1), y = rng.Next(0, height - h + 1);
            var block = new byte[w * h * MipPyramid.BytesPerTexel];
            rng.NextBytes(block);
            page.Write(x, y, w, h, block);
            if (n % 3 == 2) continue; // some refreshes cover several writes
            page.Refresh(Upload);
            Assert.False(page.Dirty);
        }
        page.Refresh(Upload);

        var fresh = new MipPyramid(width, height, 0);
        fresh.Write(0, 0, width, height, page.Level(0));
        fresh.Refresh((_, _, _, _, _, _) => { });
        for (int level = 0; level < page.LevelCount; level++)
        {
            Assert.True(fresh.Level(level).SequenceEqual(page.Level(level)), $"level {level} differs from one made from scratch");
            Assert.True(fresh.Level(level).SequenceEqual(gpu[level]), $"level {level} as uploaded is stale");
        }
    }

    [Fact]
    public void A_level_averages_the_two_by_two_block_above_it_per_channel()
    {
        var page = new MipPyramid(2, 2, 0);
        page.Write(0, 0, 2, 2, [255, 0, 255, 100, 255, 200, 255, 101]);
        page.Refresh((_, _, _, _, _, _) => { });
        Assert.Equal(new byte[] { 255, 100 }, page.Level(1).ToArray());
    }
}
