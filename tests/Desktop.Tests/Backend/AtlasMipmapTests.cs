using Salvo.Engine.Raylib.Text;

namespace Salvo.Desktop.Tests.Backend;

/// <summary>The font atlas's mipmaps, made on the CPU: a full chain, each level the rounded mean of the one above.</summary>
public sealed class AtlasMipmapTests
{
    [Theory]
    [InlineData(256, 128, 9)]
    [InlineData(1024, 1024, 11)]
    [InlineData(4, 1, 3)]
    [InlineData(1, 1, 1)]
    public void The_chain_runs_down_to_one_texel(int width, int height, int levels)
    {
        Assert.Equal(levels, FontBake.MipLevels(width, height));
    }

    [Fact]
    public void Each_texel_is_the_mean_of_its_four_rounded_pair_by_pair()
    {
        // 4 × 2 grey-alpha: grey ramps, alpha as in a glyph's edge.
        byte[] first = [0, 0, 1, 255, 2, 255, 4, 255, 0, 0, 0, 255, 255, 0, 255, 255];
        var levels = FontBake.MipLevels(4, 2);
        var chain = new byte[FontBake.MipChainBytes(4, 2, levels)];
        first.CopyTo(chain, 0);

        FontBake.WriteMipmaps(chain, 4, 2, levels);

        // Level 1 is 2 × 1: grey (0,1 | 0,0) -> (1 + 0 + 1) / 2 = 1; alpha (0,255 | 0,255) -> (128 + 128 + 1) / 2 = 128.
        Assert.Equal([1, 128, 129, 192], chain[16..20]);
        // Level 2 is 1 × 1, from level 1 with its one row repeated.
        Assert.Equal([65, 160], chain[20..22]);
    }
}
