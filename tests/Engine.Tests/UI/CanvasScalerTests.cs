/*
 * Checks the scale factor a canvas gets from the screen size and what it does to the canvas
 * rectangle and its children. Most tests set the screen size through the host options and read the
 * canvas back; the expand and shrink cases call the static CanvasScaler.Compute directly and need
 * no host. No test steps a frame, so scaling has to take effect as soon as a property is set.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.UI;

namespace Salvo.Engine.Tests.UI;

public sealed class CanvasScalerTests
{
    // Reference 1080 × 1920. On 540 × 960 both ratios are 0.5, so every match gives 0.5. On
    // 1080 × 1080 the width ratio is 1 and the height ratio 0.5625; half-way is their geometric
    // mean, sqrt(0.5625) = 0.75.
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    public void Match_blends_width_and_height_ratios_geometrically(int width, int height, float match, float expected)
    {
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        var canvas = UiBuilder.ScaledCanvas(new Vector2(1080f, 1920f), match);

        Assert.Equal(expected, canvas.ScaleFactor, 5);
        // The rectangle is measured in canvas units, so it is the screen size divided by the
        // factor: 1080 pixels at 0.75 give 1440 units.
        Assert.Equal(width / expected, canvas.RectTransform.Rect.Width, 2);
        Assert.Equal(height / expected, canvas.RectTransform.Rect.Height, 2);
    }

    [Theory]
    [InlineData(ScreenMatchMode.Expand, 0.5625f)]
    [InlineData(ScreenMatchMode.Shrink, 1f)]
    public void Expand_and_shrink_take_the_smaller_and_larger_ratio(ScreenMatchMode mode, float expected) =>
        Assert.Equal(expected, CanvasScaler.Compute(new Vector2(1080f, 1080f), new Vector2(1080f, 1920f), mode, 0f), 5);

    [Fact]
    public void Changing_the_match_rescales_the_canvas_and_moves_its_children_at_once()
    {
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = 1080, ScreenHeight = 1080 });
        var canvas = UiBuilder.ScaledCanvas(new Vector2(1080f, 1920f), 0f);
        var corner = UiBuilder.Rect(canvas.Transform, "Corner", Vector2.Zero, new Vector2(100f, 100f));
        corner.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), new Vector2(100f, 100f));

        // The factor goes from the width ratio 1 to the height ratio 0.5625, so the corner's
        // offset and width of 100 units both become 56.25 pixels.
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 1f;

        Assert.Equal(0.5625f, canvas.Transform.LocalScale.X, 5);
        Assert.Equal(56.25f, corner.Transform.Position.X, 3);
        Assert.Equal(56.25f, corner.ScreenRect.Width, 3);
    }

    [Fact]
    public void Constant_pixel_size_uses_the_given_factor()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var scaler = canvas.AddComponent<CanvasScaler>();

        scaler.ConstantScaleFactor = 2f;

        Assert.Equal(2f, canvas.ScaleFactor);
        // The default headless screen is 540 × 960 pixels, which a factor of 2 halves in canvas
        // units.
        Assert.Equal(new Vector2(270f, 480f), canvas.RectTransform.Rect.Size);
    }
}
