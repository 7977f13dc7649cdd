/*
 * Pins down single-pixel and whole-picture access on a texture. Writes outside the bounds are
 * ignored and leave the version alone, reads outside take the nearest edge pixel, and a write that
 * lands raises the version by one.
 */
using Salvo.Engine.Textures;

namespace Salvo.Engine.Tests.Textures;

public sealed class Texture2DTests
{
    [Fact]
    public void Set_pixel_changes_that_pixel_and_the_version()
    {
        var texture = new Texture2D(4, 3);
        var version = texture.Version;

        texture.SetPixel(3, 2, new Color32(1, 2, 3, 4));

        Assert.Equal(new Color32(1, 2, 3, 4), texture.GetPixel(3, 2));
        Assert.Equal(default, texture.GetPixel(2, 2));
        // (3, 2) is the last pixel of 4 × 3, index 2 × 4 + 3 = 11, so its four bytes close the raw
        // data.
        Assert.Equal([1, 2, 3, 4], texture.RawPixels[^4..].ToArray());
        Assert.Equal(version + 1, texture.Version);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(4, 0)]
    [InlineData(0, 3)]
    [InlineData(0, -5)]
    public void Set_pixel_outside_the_texture_changes_nothing(int x, int y)
    {
        var texture = new Texture2D(4, 3);

        texture.SetPixel(x, y, new Color32(9, 9, 9));

        Assert.Equal(0, texture.Version);
        Assert.All(texture.GetPixels32(), p => Assert.Equal(default, p));
    }

    [Fact]
    public void Get_pixel_outside_the_texture_reads_the_nearest_edge()
    {
        var texture = TestImages.Pattern();

        Assert.Equal(texture.GetPixel(0, 0), texture.GetPixel(-3, -1));
        Assert.Equal(texture.GetPixel(6, 4), texture.GetPixel(100, 100));
        // Only x is out of range here: 7 is held to 6 while y stays 2.
        Assert.Equal(texture.GetPixel(6, 2), texture.GetPixel(7, 2));
    }

    [Fact]
    public void Set_pixels_replaces_all_and_refuses_a_wrong_count()
    {
        var source = TestImages.Pattern();
        var texture = new Texture2D(7, 5);

        texture.SetPixels32(source.GetPixels32());

        Assert.Equal(source.GetPixels32(), texture.GetPixels32());
        Assert.Equal(1, texture.Version);
        // One colour short of 7 × 5 = 35.
        Assert.Throws<ArgumentException>(() => texture.SetPixels32(new Color32[34]));
    }
}
