using Vorsel.Desktop.Window;

namespace Vorsel.Tests.Desktop;

public class MipChainTests
{
    [Theory]
    [InlineData(8, 4, 0, 8, 4, 4)]   // 8x4, 4x2, 2x1, 1x1
    [InlineData(8, 4, 1, 4, 2, 3)]
    [InlineData(8, 4, 3, 1, 1, 1)]
    [InlineData(8, 4, 9, 1, 1, 1)]   // never skips past the last level
    [InlineData(5, 3, 1, 2, 1, 2)]   // odd sizes round down
    public void Skipping_levels_gives_a_smaller_base_and_fewer_levels(int w, int h, int skip, int baseW, int baseH, int levels)
    {
        var chain = MipChain.Build(new byte[w * h * 4], w, h, skip);
        Assert.Equal((baseW, baseH, levels), (chain.Width, chain.Height, chain.Levels));
        int expected = 0;
        for (int i = 0, lw = baseW, lh = baseH; i < levels; i++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) expected += lw * lh * 4;
        Assert.Equal(expected, chain.Data.Length);
    }

    [Fact]
    public void Each_level_averages_two_by_two_pixels()
    {
        // A 2x2 picture: black, white / white, black -> one grey pixel on the level below.
        byte[] px = [0, 0, 0, 255, 255, 255, 255, 255, 255, 255, 255, 255, 0, 0, 0, 255];
        var chain = MipChain.Build(px, 2, 2, 0);
        Assert.Equal(px, chain.Data[..16]);
        Assert.Equal(new byte[] { 128, 128, 128, 255 }, chain.Data[16..20]);
        var skipped = MipChain.Build(px, 2, 2, 1);
        Assert.Equal(new byte[] { 128, 128, 128, 255 }, skipped.Data);
    }
}
