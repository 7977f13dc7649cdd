using Salvo.Engine.Hosting;
using Salvo.Game.Levels;

namespace Salvo.Game.Tests.Levels;

/// <summary>The shapes painted in code for the play field: drawn the right way up.</summary>
public sealed class StageTexturesTests
{
    [Fact]
    public void The_rating_star_stands_on_two_points_with_one_point_up()
    {
        var star = StageTextures.Star(128).Texture!;

        // Row 0 is the top of the picture.
        Assert.Equal(255, star.GetPixel(64, 4).A);
        Assert.Equal(0, star.GetPixel(64, 124).A);
        Assert.Equal(255, star.GetPixel(28, 112).A);
        Assert.Equal(255, star.GetPixel(99, 112).A);
        Assert.Equal(255, star.GetPixel(64, 64).A);
    }

    [Fact]
    public void A_picture_is_painted_once_per_run_and_shared_while_its_variants_stay_apart()
    {
        Salvo.Engine.Textures.Texture2D first;
        using (new HeadlessHost())
        {
            first = StageTextures.Ring(256, 0.07f).Texture!;
            var thick = StageTextures.Ring(256, 0.5f).Texture!;

            Assert.Same(first, StageTextures.Ring(256, 0.07f).Texture);
            Assert.NotSame(first, StageTextures.Ring(128, 0.07f).Texture);
            // Two thirds of the way from the centre to the rim: inside the thick ring, inside the thin one's hole.
            Assert.Equal(0, first.GetPixel(128, 40).A);
            Assert.Equal(255, thick.GetPixel(128, 40).A);
            Assert.Equal(255, StageTextures.Disc(256).Texture!.GetPixel(128, 40).A);
        }
        using (new HeadlessHost())
        {
            Assert.NotSame(first, StageTextures.Ring(256, 0.07f).Texture);
        }
    }
}
