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
}
