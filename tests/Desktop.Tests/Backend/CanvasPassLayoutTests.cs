/*
 * Checks the layout arithmetic of CanvasPass: the share of its rectangle a filled image shows, the
 * place of an aspect-preserving picture in its box, the pixel box of a screen rectangle and the
 * count of visible text lines. The first two come back as min and max corners in fractions of the
 * box, from 0 to 1. The image tests open a HeadlessHost before they create a scene object; the
 * others pass plain numbers.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Raylib.UI;
using Salvo.Engine.UI;

namespace Salvo.Desktop.Tests.Backend;

public sealed class CanvasPassLayoutTests
{
    /// <summary>
    /// Origin 1 fills from the far edge: a horizontal amount of 0.25 then starts at 1 - 0.25 = 0.75
    /// and ends at 1.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.4f, 0f, 0f, 1f, 0.4f)]
    [InlineData(FillMethod.Vertical, 1, 0.4f, 0f, 0.6f, 1f, 1f)]
    public void A_filled_image_shows_the_share_of_its_rectangle_from_its_origin(FillMethod method, int origin, float amount, float minX, float minY, float maxX, float maxY)
    {
        using var host = new HeadlessHost();
        var image = new SceneObject("Bar").AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        var (min, max) = CanvasPass.FilledPart(image);

        Assert.Equal(new Vector2(minX, minY), min);
        Assert.Equal(new Vector2(maxX, maxY), max);
    }

    [Fact]
    public void Only_filled_images_are_cut_by_their_fill_amount()
    {
        using var host = new HeadlessHost();
        var image = new SceneObject("Plain").AddComponent<Image>();
        image.FillAmount = 0.3f;

        Assert.Equal((Vector2.Zero, Vector2.One), CanvasPass.FilledPart(image));
    }

    /// <summary>
    /// A box of 200 by 100 holds a square 100 wide; the spare 100 is split evenly, so 50 / 200 =
    /// 0.25 stays free on each side.
    /// </summary>
    [Theory]
    [InlineData(200f, 100f, 1f, 0.25f, 0f, 0.75f, 1f)]
    [InlineData(100f, 200f, 1f, 0f, 0.25f, 1f, 0.75f)]
    [InlineData(100f, 100f, 1f, 0f, 0f, 1f, 1f)]
    public void A_preserved_aspect_is_centred_inside_the_box(float width, float height, float aspect, float minX, float minY, float maxX, float maxY)
    {
        var (min, max) = CanvasPass.Fitted(new Vector2(width, height), aspect);

        Assert.Equal(new Vector2(minX, minY), min);
        Assert.Equal(new Vector2(maxX, maxY), max);
    }

    [Fact]
    public void A_screen_rectangle_is_flipped_to_rows_from_the_top_and_widened_to_whole_pixels()
    {
        // The top edge is 960 - 120.2 = 839.8, rounded down to 839, and the bottom 859.8, rounded
        // up to 860, hence 21 rows. Across, 10.5 to 60.5 widens to 10 to 61.
        var box = CanvasPass.ToScreenBox(new Rect(10.5f, 100.2f, 50f, 20f), 960);

        Assert.Equal((10f, 839f, 51f, 21f), (box.X, box.Y, box.Width, box.Height));
    }

    [Theory]
    [InlineData(3, 100f, false, 3)]
    [InlineData(3, 100f, true, 2)]
    [InlineData(3, 5f, true, 1)]
    [InlineData(3, 200f, true, 3)]
    public void A_truncating_text_shows_the_lines_that_fit_and_at_least_the_first(int count, float boxHeight, bool truncate, int expected)
    {
        // Lines 48 high, 48 apart: two take 96, three 144.
        Assert.Equal(expected, CanvasPass.VisibleLines(count, 48f, 1f, boxHeight, truncate));
    }
}
