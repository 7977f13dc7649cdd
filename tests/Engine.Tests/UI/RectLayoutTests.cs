/*
 * Pins down where rectangles land, with expected edges worked out by hand in pixels on the 540 ×
 * 960 headless screen. The tests create a host, then a canvas and its rectangles, change one thing
 * and read back the screen rectangle, the transform or the anchored position. Some read straight
 * after the change and so rely on the rectangle's getters to bring the layout up to date; others
 * step a frame first to see what the frame itself leaves. On an unscaled canvas one unit is one
 * pixel.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.UI;

namespace Salvo.Engine.Tests.UI;

public sealed class RectLayoutTests
{
    // The parent panel is 400 × 300, centred on the 540 × 960 screen: pixels 70..470 × 330..630.
    [Theory]
    // centred anchors and pivot
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10f, 20f, 100f, 50f, 230f, 475f, 330f, 525f)]
    // centred anchors, pivot at the lower-left corner
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 100f, 270f, 480f, 370f, 580f)]
    // top-left corner anchor and pivot
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -20f, 100f, 50f, 80f, 560f, 180f, 610f)]
    // bottom-right corner anchor and pivot
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -5f, 5f, 60f, 40f, 405f, 335f, 465f, 375f)]
    // stretched over the parent, 10 in from the sides and 5 from top and bottom
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -10f, 80f, 335f, 460f, 625f)]
    // stretched along the top edge, 60 tall, hanging 10 below it
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -10f, -40f, 60f, 90f, 560f, 450f, 620f)]
    // stretched down the left edge with the pivot at the top-left, 10 short at the bottom and 10 at the top
    [InlineData(0f, 0f, 0f, 1f, 0f, 1f, 10f, -5f, 50f, -20f, 80f, 345f, 130f, 625f)]
    public void Child_rectangle_is_placed_from_parent_anchors_pivot_position_and_size_delta(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float deltaX, float deltaY,
        float left, float bottom, float right, float top)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var panel = UiBuilder.Rect(canvas.Transform, "Panel", Vector2.Zero, new Vector2(400f, 300f));
        var child = new SceneObject("Child");
        child.Transform.SetParent(panel.Transform, worldPositionStays: false);
        var rect = RectTransform.Of(child);

        // Traced for the last row: the height is the 300 the anchors span plus the delta of -20,
        // so 280, and the width is the bare delta of 50. The pivot sits at the top-left anchor
        // (70, 630) moved by (10, -5), at (80, 625), which gives 80..130 × 345..625.
        rect.SetLayout(new Vector2(minX, minY), new Vector2(maxX, maxY), new Vector2(pivotX, pivotY), new Vector2(posX, posY), new Vector2(deltaX, deltaY));

        AssertRect(Rect.MinMax(left, bottom, right, top), rect.ScreenRect);
        // Pixel differences can stand for Width and Height because the canvas is unscaled.
        Assert.Equal(right - left, rect.Width, 3);
        Assert.Equal(top - bottom, rect.Height, 3);
        Assert.Equal(new Vector2(posX, posY), rect.AnchoredPosition);
    }

    [Fact]
    public void Corner_anchored_child_follows_its_parent_when_the_parent_is_resized()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var panel = UiBuilder.Rect(canvas.Transform, "Panel", Vector2.Zero, new Vector2(400f, 300f));
        var badge = UiBuilder.Rect(panel.Transform, "Badge", Vector2.Zero, new Vector2(20f, 20f));
        badge.SetLayout(Vector2.One, Vector2.One, Vector2.One, new Vector2(-5f, -5f), new Vector2(20f, 20f));
        var fill = UiBuilder.Rect(panel.Transform, "Fill", Vector2.Zero, Vector2.Zero);
        fill.StretchToParent();

        // No frame is stepped after this, so the reads below must see the new size at once. The
        // panel now covers 170..370 × 430..530; the badge's corner is 5 in from (370, 530), at
        // (365, 525), and the stretched fill equals the panel.
        panel.SizeDelta = new Vector2(200f, 100f);

        AssertRect(Rect.MinMax(345f, 505f, 365f, 525f), badge.ScreenRect);
        AssertRect(Rect.MinMax(170f, 430f, 370f, 530f), fill.ScreenRect);
        Assert.Equal(new Vector2(-5f, -5f), badge.AnchoredPosition);
    }

    // Big's top-right corner is at pixel (470, 630), Small's at (350, 555); the badge's pivot
    // starts 25 in from Big's corner, at (445, 605).
    [Theory]
    [InlineData(false, 325f, 530f)]
    [InlineData(true, 445f, 605f)]
    public void Re_parenting_keeps_the_anchored_layout_or_the_world_position(bool worldPositionStays, float right, float top)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var big = UiBuilder.Rect(canvas.Transform, "Big", Vector2.Zero, new Vector2(400f, 300f));
        var small = UiBuilder.Rect(canvas.Transform, "Small", new Vector2(0f, 20f), new Vector2(160f, 110f));
        var badge = UiBuilder.Rect(big.Transform, "Badge", Vector2.Zero, new Vector2(20f, 20f));
        badge.SetLayout(Vector2.One, Vector2.One, Vector2.One, new Vector2(-25f, -25f), new Vector2(20f, 20f));

        // With the local layout kept, the offset of -25 applies to Small's corner: (350 - 25, 555
        // - 25) = (325, 530). With the world position kept, the offset is worked out anew: (445 -
        // 350, 605 - 555) = (95, 50).
        badge.Transform.SetParent(small.Transform, worldPositionStays);
        host.Step();

        Assert.Equal(right, badge.Transform.Position.X, 3);
        Assert.Equal(top, badge.Transform.Position.Y, 3);
        Assert.Equal(worldPositionStays ? new Vector2(95f, 50f) : new Vector2(-25f, -25f), badge.AnchoredPosition);
    }

    [Fact]
    public void A_scaled_parent_scales_its_children_about_its_pivot()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var panel = UiBuilder.Rect(canvas.Transform, "Panel", Vector2.Zero, new Vector2(400f, 300f));
        var child = UiBuilder.Rect(panel.Transform, "Child", new Vector2(50f, 0f), new Vector2(100f, 50f));

        // The panel's pivot is at (270, 480). The child's offset of 50 becomes 100 pixels and its
        // 100 × 50 size covers 200 × 100, centred on (370, 480). Width stays 100 because it is
        // measured in the child's own units.
        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        AssertRect(Rect.MinMax(270f, 430f, 470f, 530f), child.ScreenRect);
        Assert.Equal(100f, child.Width);
    }

    [Fact]
    public void Canvas_covers_the_screen_in_reference_units_and_its_children_land_on_pixels()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.ScaledCanvas(new Vector2(1080f, 1920f), 0f);
        var corner = UiBuilder.Rect(canvas.Transform, "Corner", Vector2.Zero, new Vector2(100f, 100f));
        // The scale is 540 / 1080 = 0.5, so the 50-unit inset is 25 pixels from the screen corner
        // (540, 960) and the 100-unit side is 50 pixels: the top-right corner lands at (515, 935).
        corner.SetLayout(Vector2.One, Vector2.One, Vector2.One, new Vector2(-50f, -50f), new Vector2(100f, 100f));

        Assert.Equal(new Vector2(1080f, 1920f), canvas.RectTransform.Rect.Size);
        Assert.Equal(0.5f, canvas.ScaleFactor);
        AssertRect(Rect.MinMax(465f, 885f, 515f, 935f), corner.ScreenRect);
        // The transform sits on the pivot, here the top-right corner.
        Assert.Equal(new Vector3(515f, 935f, 0f), corner.Transform.Position);
    }

    [Fact]
    public void Screen_resize_relayouts_anchored_children_by_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var corner = UiBuilder.Rect(canvas.Transform, "Corner", Vector2.Zero, new Vector2(100f, 100f));
        corner.SetLayout(Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(100f, 100f));

        Salvo.Engine.Core.Screen.SetSize(800, 600);
        host.Step();

        // Reads the transform, not ScreenRect: a rectangle's own getters pull the layout, whereas
        // the transform shows what the frame has left. With a top-right pivot and no offset it
        // must sit on the new screen corner.
        Assert.Equal(new Vector3(800f, 600f, 0f), corner.Transform.Position);
    }

    [Fact]
    public void Template_copy_under_a_canvas_keeps_its_anchored_layout()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var template = SceneObject.CreateTemplate("Toast");
        var rect = RectTransform.Of(template);
        // The layout is given while the template has no canvas above it, so the top-left anchors
        // get a parent size only when the copy is placed. The pivot then lands at (0 + 20, 960 -
        // 30) = (20, 930), the top-left corner of a 200 × 80 rectangle.
        rect.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -30f), new Vector2(200f, 80f));

        var copy = RectTransform.Of(SceneObject.Instantiate(template, canvas.Transform));

        Assert.Equal(new Vector2(20f, -30f), copy.AnchoredPosition);
        AssertRect(Rect.MinMax(20f, 850f, 220f, 930f), copy.ScreenRect);
    }

    [Fact]
    public void Moving_the_transform_in_world_space_updates_the_anchored_position()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.ScaledCanvas(new Vector2(1080f, 1920f), 0f);
        var note = UiBuilder.Rect(canvas.Transform, "Note", Vector2.Zero, new Vector2(40f, 40f));

        // A tween of the world position, as effects that fly to a HUD icon do (pixels on screen).
        note.Transform.Position = new Vector3(370f, 580f, 0f);

        // From the screen centre (270, 480) the move is 100 pixels on each axis, which at scale
        // 0.5 is 200 units. The step that follows checks that the layout pass keeps the new place
        // and doesn't pull the note back.
        Assert.Equal(new Vector2(200f, 200f), note.AnchoredPosition);
        host.Step();
        Assert.Equal(new Vector3(370f, 580f, 0f), note.Transform.Position);
    }

    [Theory]
    [InlineData(RectAxis.Horizontal, 250f, 250f, 300f)]
    [InlineData(RectAxis.Vertical, 120f, 400f, 120f)]
    public void Setting_a_size_keeps_stretched_anchors(RectAxis axis, float size, float width, float height)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var panel = UiBuilder.Rect(canvas.Transform, "Panel", Vector2.Zero, new Vector2(400f, 300f));
        var content = UiBuilder.Rect(panel.Transform, "Content", Vector2.Zero, Vector2.Zero);
        content.StretchToParent();

        // The anchors span the whole panel, so the size can change only through the size delta: a
        // width of 250 in a 400-wide parent needs 250 - 400 = -150. The other axis keeps its
        // stretched size.
        content.SetSizeWithCurrentAnchors(axis, size);

        Assert.Equal(width, content.Width, 3);
        Assert.Equal(height, content.Height, 3);
        Assert.Equal(Vector2.Zero, content.AnchorMin);
        Assert.Equal(Vector2.One, content.AnchorMax);
    }

    /// <summary>
    /// Compares the four edges to three decimals, since they come out of float arithmetic with
    /// anchors and scales.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.XMin, actual.XMin, 3);
        Assert.Equal(expected.YMin, actual.YMin, 3);
        Assert.Equal(expected.XMax, actual.XMax, 3);
        Assert.Equal(expected.YMax, actual.YMax, 3);
    }
}
