/*
 * Builds small canvases in a headless host, runs a step, and checks the quads and texts CanvasPass
 * hands to a recording output. The tests cover clipping under masks, alpha multiplied down a
 * group, the blinking caret and sliced images. Canvas and Rect build the scene and Draw records
 * one pass; a host must exist before any of them is called. Layout positions run up from the
 * screen's centre (270, 480), while recorded bounds run down from the top-left corner.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Raylib.UI;
using Salvo.Engine.Rendering;
using Salvo.Engine.Textures;
using Salvo.Engine.Timing;
using Salvo.Engine.UI;

namespace Salvo.Desktop.Tests.Backend;

/// <summary>
/// What the canvas pass draws, recorded instead of drawn. A canvas without a scaler on the default
/// 540 × 960 screen has one unit per pixel with its origin at the screen's centre.
/// </summary>
public sealed class CanvasPassDrawTests
{
    [Theory]
    [InlineData(typeof(RectMask2D))]
    [InlineData(typeof(Mask))]
    public void Content_under_a_mask_is_clipped_to_the_viewports_screen_rectangle_and_what_follows_is_not(Type maskType)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var viewport = Rect(canvas, "Viewport", new Vector2(-100f, 200f), new Vector2(200f, 100f));
        if (maskType == typeof(Mask))
        {
            // The Mask variant gets an Image as its graphic, with drawing of it turned off;
            // RectMask2D is added without one.
            viewport.SceneObject.AddComponent<Image>();
            viewport.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        }
        else
        {
            viewport.SceneObject.AddComponent<RectMask2D>();
        }
        // The centre lies 150 below the viewport's and the height is 400, so the content starts
        // level with the viewport's top edge and runs 300 pixels past its bottom.
        var content = Rect(viewport.Transform, "Content", new Vector2(0f, -150f), new Vector2(180f, 400f)).SceneObject.AddComponent<Image>();
        // A sibling that comes after the viewport, not a child of it: it shows that the clip ends
        // with the masked subtree.
        var after = Rect(canvas, "After", new Vector2(0f, -300f), new Vector2(50f, 50f)).SceneObject.AddComponent<Image>();
        // Pure red and pure green let the asserts find each quad by colour, whatever else is
        // drawn.
        content.Color = Color.Red;
        after.Color = Color.Green;
        host.Step();

        var output = Draw();

        // The viewport spans x 70..270 and y 630..730 up from the bottom: rows 230..330 from the top.
        var clipped = Assert.Single(output.Quads, q => q.Color.R == 1f && q.Color.G == 0f);
        // The clip is the viewport's own rectangle, not its overlap with the content: x starts at
        // 70, though the content starts at 80.
        Assert.Equal((70f, 230f, 200f, 100f), (clipped.Clip!.Value.X, clipped.Clip.Value.Y, clipped.Clip.Value.Width, clipped.Clip.Value.Height));
        Assert.True(clipped.Bounds.Height > clipped.Clip.Value.Height, "the content is taller than its viewport, so only the clip keeps it inside");
        var free = Assert.Single(output.Quads, q => q.Color.G == 1f && q.Color.R == 0f);
        Assert.Null(free.Clip);
    }

    [Fact]
    public void A_half_transparent_group_over_a_half_transparent_image_draws_it_at_a_quarter()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var group = Rect(canvas, "Group", Vector2.Zero, new Vector2(300f, 300f));
        group.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = Rect(group.Transform, "Image", Vector2.Zero, new Vector2(100f, 100f)).SceneObject.AddComponent<Image>();
        image.Color = new Color(1f, 1f, 1f, 0.5f);
        var label = Rect(group.Transform, "Label", Vector2.Zero, new Vector2(100f, 40f)).SceneObject.AddComponent<Text>();
        label.Content = "Hi";
        host.Step();

        var output = Draw();

        // Group alpha 0.5 times image alpha 0.5 gives 0.25; the label keeps its default colour, so
        // only the group's 0.5 shows.
        Assert.Equal(0.25f, Assert.Single(output.Quads).Color.A, 0.001f);
        Assert.Equal(0.5f, Assert.Single(output.Texts).Color.A, 0.001f);
    }

    [Fact]
    public void A_focused_fields_caret_blinks_with_its_period_at_the_caret_and_an_unfocused_one_shows_none()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var fieldRect = Rect(canvas, "Field", Vector2.Zero, new Vector2(300f, 60f));
        var field = fieldRect.SceneObject.AddComponent<InputField>();
        var text = Rect(fieldRect.Transform, "Field Text", Vector2.Zero, new Vector2(300f, 60f)).SceneObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Alignment = TextAlignment.MiddleLeft;
        field.TextComponent = text;
        field.Text = "abc";
        host.Step();

        // The field has no Image and its letters are recorded as texts, so a quad seen after
        // activation can only be the caret.
        Assert.Empty(Draw().Quads);

        field.ActivateInputField();
        var shown = 0;
        // Covers 24 × 0.05 = 1.2 seconds, checking the caret after each step.
        for (var step = 0; step < 24; step++)
        {
            host.StepSeconds(0.05f);
            // The phase is taken from the running unscaled time, not from the moment of
            // activation: the caret shows in the first half of each period and is hidden in the
            // second.
            var phase = Time.UnscaledTime % (2f * CanvasPass.CaretBlinkSeconds);
            var quads = Draw().Quads;
            if (phase < CanvasPass.CaretBlinkSeconds)
            {
                var caret = Assert.Single(quads);
                // Text starts at the field's left edge (x 120); "abc" is three 11-pixel letters headless.
                Assert.Equal(120f + 33f, caret.Bounds.X, 1f);
                Assert.InRange(caret.Bounds.Width, 1f, 3f);
                shown++;
            }
            else
            {
                Assert.Empty(quads);
            }
        }
        // Makes sure both branches ran: at least 8 of the 24 steps showed the caret and at least 8
        // did not.
        Assert.InRange(shown, 8, 16);
    }

    // A 40 × 40 texture with 10-pixel borders: at 100 pixels per unit a border is 10 units (pixels
    // here), at 200 five; a rectangle too narrow for both side borders shares its width between them.
    [Theory]
    [InlineData(200f, 100f, 100f, 9, 10f, 10f)]
    [InlineData(200f, 100f, 200f, 9, 5f, 5f)]
    [InlineData(12f, 100f, 100f, 6, 6f, 10f)]
    public void A_sliced_image_keeps_its_borders_and_stretches_its_middle(float width, float height, float pixelsPerUnit, int patches, float columnWidth, float rowHeight)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var image = Rect(canvas, "Panel", Vector2.Zero, new Vector2(width, height)).SceneObject.AddComponent<Image>();
        image.Type = ImageType.Sliced;
        image.Sprite = new Sprite("Frame", new Texture2D(40, 40), pixelsPerUnit) { Border = new Vector4(10f, 10f, 10f, 10f) };
        host.Step();

        var quads = Draw().Quads;

        // A full grid is 3 × 3 = 9 patches. At width 12 the two 10-unit side borders shrink to 6
        // each, the middle column has no width left and is not drawn, which leaves 2 × 3 = 6.
        Assert.Equal(patches, quads.Count);
        // The first patch is the bottom-left corner: texture columns 0..10, rows 30..40 from the top.
        var corner = quads[0];
        // The bounds name a patch's top-left, so the bottom row starts one row height above the
        // lower edge: for 200 × 100 with a 10-unit border that is (170, 520).
        Assert.Equal((270f - (width / 2f), 480f + (height / 2f) - rowHeight), (corner.Bounds.X, corner.Bounds.Y));
        Assert.Equal((columnWidth, rowHeight), (corner.Bounds.Width, corner.Bounds.Height));
        // Ten of 40 texels make 0.25. The texture part stays the same when the patch is drawn at 5
        // or 6 units, so a narrow border is squeezed, not cut.
        Assert.Equal((new Vector2(0f, 0.75f), new Vector2(0.25f, 1f)), (corner.UvMin, corner.UvMax));
        // Together the patches must span the whole rectangle, neither falling short of its edges
        // nor passing them.
        Assert.Equal(width, quads.Max(q => q.Bounds.X + q.Bounds.Width) - quads.Min(q => q.Bounds.X), 0.01f);
        Assert.Equal(height, quads.Max(q => q.Bounds.Y + q.Bounds.Height) - quads.Min(q => q.Bounds.Y), 0.01f);
    }

    [Fact]
    public void A_sliced_image_whose_sprite_has_no_border_is_stretched_whole()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var image = Rect(canvas, "Panel", Vector2.Zero, new Vector2(200f, 100f)).SceneObject.AddComponent<Image>();
        image.Type = ImageType.Sliced;
        // Border is left unset, so there is nothing to slice and one quad carries the full
        // texture, from (0, 0) to (1, 1).
        image.Sprite = new Sprite("Plain", new Texture2D(40, 40));
        host.Step();

        var quad = Assert.Single(Draw().Quads);

        Assert.Equal((170f, 430f, 200f, 100f), (quad.Bounds.X, quad.Bounds.Y, quad.Bounds.Width, quad.Bounds.Height));
        Assert.Equal((Vector2.Zero, Vector2.One), (quad.UvMin, quad.UvMax));
    }

    /// <summary>
    /// Uses a new output for each call, so quads from an earlier call, as in the caret loop, are
    /// not counted again.
    /// </summary>
    private static RecordingCanvasOutput Draw()
    {
        var output = new RecordingCanvasOutput();
        new CanvasPass().Draw(output);
        return output;
    }

    /// <summary>
    /// Adds the Canvas while its node is inactive and switches the node on afterwards, so it
    /// becomes active with its component in place.
    /// </summary>
    private static Transform Canvas()
    {
        var node = new SceneObject("Canvas", active: false);
        node.AddComponent<Canvas>();
        node.SetActive(true);
        return node.Transform;
    }

    /// <summary>
    /// Anchors and pivot are all at the middle, so the position is the offset of the node's centre
    /// from its parent's centre, with y up. The viewport at (-100, 200) thus has its centre at x
    /// 170, 680 pixels up from the bottom.
    /// </summary>
    private static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(parent, worldPositionStays: false);
        var rect = RectTransform.Of(node);
        rect.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        return rect;
    }
}
