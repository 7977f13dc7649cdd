/*
 * Drives a vertical scroll view with simulated pointer input and checks the content's offset, the
 * normalized position and whether the row below the pointer is clicked. CreateScrollView builds
 * the same view for the tests, which then queue input and step the host so that a frame handles
 * it. The content can travel 600 - 200 = 400 units, and the normalized position runs from 1 at the
 * top to 0 at the bottom.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.UI;

namespace Salvo.Engine.Tests.UI;

public sealed class ScrollRectTests
{
    // A 200 × 200 viewport in the screen centre (pixels 170..370 × 380..580) over 600-tall content
    // whose top starts at the viewport's top.
    private static (ScrollRect Scroll, RectTransform Content, Button Row) CreateScrollView()
    {
        var canvas = UiBuilder.Canvas();
        var viewport = UiBuilder.Image(canvas.Transform, "ScrollView", Vector2.Zero, new Vector2(200f, 200f));
        viewport.AddComponent<RectMask2D>();
        var scroll = viewport.AddComponent<ScrollRect>();
        var content = UiBuilder.Rect(viewport.Transform, "Content", Vector2.Zero, Vector2.Zero);
        // With anchors on the viewport's top edge and the pivot at the content's top, the anchored
        // Y is the distance scrolled: 0 at the top, 400 at the end.
        content.SetLayout(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 600f));
        var row = UiBuilder.Button(content.Transform, "Row", Vector2.Zero, new Vector2(200f, 100f));
        RectTransform.Of(row.SceneObject).SetLayout(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(200f, 100f));
        scroll.Content = content;
        scroll.Horizontal = false;
        return (scroll, content, row);
    }

    [Fact]
    public void Dragging_up_scrolls_the_content_and_a_drag_does_not_click_the_row_it_started_on()
    {
        using var host = new HeadlessHost();
        var (scroll, content, row) = CreateScrollView();
        var clicks = 0;
        row.OnClick.AddListener(() => clicks++);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        host.Input.PointerDown(new Vector2(270f, 540f));
        // A step after each input gives press, moves and release a frame of their own, so the
        // gesture is seen as a drag.
        host.Step();
        host.Input.MoveTo(new Vector2(270f, 560f));
        host.Step();
        // From the press at 540 the pointer has moved 200 pixels up, so the content is at 200 and
        // the normalized position is 1 - 200 / 400 = 0.5. The 5 pixels sideways must have no
        // effect, as Horizontal is off, and the drag goes on above the viewport's top at 580.
        host.Input.MoveTo(new Vector2(275f, 740f));
        host.Step();
        host.Input.PointerUp();
        host.Step();

        Assert.Equal(new Vector2(0f, 200f), content.AnchoredPosition);
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(0, clicks);
        Assert.False(scroll.IsDragging);
    }

    [Theory]
    [InlineData(2000f, 400f, 0f)]
    [InlineData(-500f, 0f, 1f)]
    public void Dragging_past_an_end_stops_at_that_end(float dragBy, float expectedY, float expectedNormalized)
    {
        using var host = new HeadlessHost();
        var (scroll, content, _) = CreateScrollView();

        host.Input.PointerDown(new Vector2(270f, 480f));
        host.Step();
        // The whole distance comes in one frame: 2000 is cut to the 400 of travel, and -500 to 0.
        host.Input.MoveTo(new Vector2(270f, 480f + dragBy));
        host.Step();
        host.Input.PointerUp();
        host.Step();

        Assert.Equal(expectedY, content.AnchoredPosition.Y, 3);
        Assert.Equal(expectedNormalized, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Normalized_position_and_the_mouse_wheel_move_the_content()
    {
        using var host = new HeadlessHost();
        var (scroll, content, _) = CreateScrollView();

        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(400f, content.AnchoredPosition.Y, 3);

        // The wheel acts on what is under the pointer, so it is moved over the viewport first. One
        // notch up takes the content 40 units back towards the top, from 400 to 360.
        host.Input.MoveTo(new Vector2(270f, 480f));
        host.Input.Scroll(1f);
        host.Step();
        Assert.Equal(360f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Content_that_shrinks_below_the_viewport_settles_at_the_top()
    {
        using var host = new HeadlessHost();
        var (scroll, content, _) = CreateScrollView();
        scroll.VerticalNormalizedPosition = 0f;

        // At 150 tall the content fits into the 200-tall viewport and has no travel left, so the
        // old offset of 400 must return to 0, and the normalized position reads 1.
        content.SetSizeWithCurrentAnchors(RectAxis.Vertical, 150f);
        host.Step();

        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_tap_without_movement_still_clicks_a_row_inside_the_scroll_view()
    {
        using var host = new HeadlessHost();
        var (_, _, row) = CreateScrollView();
        var clicks = 0;
        row.OnClick.AddListener(() => clicks++);

        // The row fills the top 100 pixels of the viewport, 480..580, so this point is on it.
        host.Input.Click(new Vector2(270f, 540f));
        host.Step();

        Assert.Equal(1, clicks);
    }
}
