/*
 * Covers how canvas groups fade the graphics below them and in what order graphics are drawn. Each
 * test builds a small hierarchy and reads the result without stepping a frame, either from a
 * graphic's EffectiveAlpha or from the list that CanvasDrawList.Collect fills. The ordering test
 * also raycasts, tying the graphic drawn last to the one a press hits first.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Rendering;
using Salvo.Engine.UI;

namespace Salvo.Engine.Tests.UI;

public sealed class CanvasGroupTests
{
    [Theory]
    [InlineData(new[] { 0.5f }, 0.5f, 0.25f)]
    [InlineData(new[] { 0.5f, 0.5f }, 1f, 0.25f)]
    [InlineData(new float[0], 0.8f, 0.8f)]
    [InlineData(new[] { 0f, 1f }, 1f, 0f)]
    public void Effective_alpha_is_the_colour_alpha_times_every_group_above(float[] groupAlphas, float imageAlpha, float expected)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var parent = canvas.Transform;
        // Each group becomes the parent of the next, so the image ends up below all of them. With
        // groups 0.5 and 0.5 and an image alpha of 1 the product is 0.25; with no groups the image
        // keeps its own 0.8.
        foreach (var alpha in groupAlphas)
        {
            var level = UiBuilder.Rect(parent, "Group", Vector2.Zero, new Vector2(300f, 300f));
            level.AddComponent<CanvasGroup>().Alpha = alpha;
            parent = level.Transform;
        }
        var image = UiBuilder.Image(parent, "Image", Vector2.Zero, new Vector2(100f, 100f));
        image.Color = Color.White.WithAlpha(imageAlpha);

        var drawn = new List<GraphicDrawItem>();
        CanvasDrawList.Collect(drawn);

        Assert.Equal(expected, image.EffectiveAlpha, 5);
        // An image faded to 0 is still expected in the list, with alpha 0, as the last data row
        // shows.
        Assert.Equal(expected, Assert.Single(drawn).Alpha, 5);
    }

    [Fact]
    public void A_disabled_group_does_not_fade_what_is_below_it()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var outer = canvas.AddComponent<CanvasGroup>();
        var panel = UiBuilder.Rect(canvas.Transform, "Panel", Vector2.Zero, new Vector2(300f, 300f));
        var inner = panel.AddComponent<CanvasGroup>();
        var image = UiBuilder.Image(panel.Transform, "Image", Vector2.Zero, new Vector2(100f, 100f));

        inner.Alpha = 0.5f;
        outer.Alpha = 0.2f;
        // Were the disabled group still counted, the result would be 0.5 × 0.2 = 0.1 instead of
        // 0.5.
        outer.Enabled = false;

        Assert.Equal(0.5f, image.EffectiveAlpha, 5);
    }

    [Fact]
    public void Draw_list_runs_back_to_front_by_canvas_order_then_siblings()
    {
        using var host = new HeadlessHost();
        // Created before the lower canvas, so creation order alone would put Dialog first.
        var top = UiBuilder.Canvas("Top", 5);
        var bottom = UiBuilder.Canvas("Bottom", 0);
        var dialog = UiBuilder.Image(top.Transform, "Dialog", Vector2.Zero, new Vector2(10f, 10f));
        var first = UiBuilder.Image(bottom.Transform, "First", Vector2.Zero, new Vector2(10f, 10f));
        var second = UiBuilder.Image(bottom.Transform, "Second", Vector2.Zero, new Vector2(10f, 10f));
        var badge = UiBuilder.Image(first.Transform, "Badge", Vector2.Zero, new Vector2(10f, 10f));
        // Badge is a child of First, but its own overriding canvas with order 9 lifts it above
        // Dialog on the canvas with order 5.
        var raised = badge.AddComponent<Canvas>();
        raised.OverrideSorting = true;
        raised.SortingOrder = 9;

        var drawn = new List<GraphicDrawItem>();
        CanvasDrawList.Collect(drawn);

        Assert.Equal(["First", "Second", "Dialog", "Badge"], drawn.Select(d => d.Graphic.Name));
        Assert.Same(badge, EventSystem.Raycast(UiBuilder.ScreenCentre));
    }
}
