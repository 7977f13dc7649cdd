/*
 * Compares the showcase's rendered frame with the geometry, colours and font metrics that the
 * application code itself supplies. Each test gets its picture from ShowcaseShot.Take and, except
 * for the checks at fixed pixels or over the whole frame, asks the shared ShowcaseLayout where an
 * element should lie. It then samples medians, counts matching pixels or splits the ink into
 * glyphs. Colours are judged mostly by hue within a tolerance, with a saturation floor where a
 * near-grey pixel could otherwise match by chance.
 */
using Salvo.Desktop.Showcase;
using Salvo.EndToEnd.Support;
using Salvo.Engine.Content;
using Salvo.Engine.Raylib.Text;

namespace Salvo.EndToEnd.Window;

/// <summary>The showcase as the real window draws it under a virtual display, read back pixel by pixel.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ScreenshotTests(VirtualDisplay display)
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so a static field is what lets them
    /// share one layout; it is built when a test first reads Value.
    /// </summary>
    private static readonly Lazy<ShowcaseLayout> s_layout = new(() => new ShowcaseLayout());

    [Fact]
    public void Screenshot_has_the_window_size_and_shows_sky_above_ground()
    {
        var (shot, _) = ShowcaseShot.Take(display);

        Assert.Equal((ShowcaseLayout.Width, ShowcaseLayout.Height), (shot.Width, shot.Height));
        // A blank frame is reported as such here, before the colour checks below fail with a less
        // telling message.
        Assert.True(shot.DistinctColours() > 200, $"only {shot.DistinctColours()} colours: the frame looks blank");
        // Fixed pixels, valid only for the window size asserted above; y grows downwards, so 120
        // is near the top and 900 near the bottom.
        var sky = shot.Median(20, 120);
        var ground = shot.Median(20, 900);
        Assert.True(Rgb.HueDistance(sky.Hue, 215f) < 20f && sky.Saturation > 0.3f, "sky near the top: " + sky);
        Assert.True(Rgb.HueDistance(ground.Hue, 105f) < 25f && ground.Saturation > 0.3f, "ground near the bottom: " + ground);
    }

    [Theory]
    [InlineData("Cube")]
    [InlineData("Sphere")]
    [InlineData("Cylinder")]
    [InlineData("Capsule")]
    [InlineData("Quad")]
    public void Each_shape_shows_its_colour_where_the_engine_camera_projects_it(string name)
    {
        var (shot, _) = ShowcaseShot.Take(display);
        var centre = s_layout.Value.Centre(name);
        // Array.Find returns the element type's default when nothing matches, so each InlineData
        // name must exist in Shapes as well as in the layout.
        var expected = Array.Find(ShowcaseScene.Shapes, s => s.Name == name).Color;
        var expectedHue = new Rgb(expected.R, expected.G, expected.B).Hue;

        var seen = shot.Median((int)centre.X, (int)centre.Y);

        Assert.True(
            Rgb.HueDistance(seen.Hue, expectedHue) < 25f && seen.Saturation > 0.35f,
            $"{name} at ({centre.X:F0}, {centre.Y:F0}) should have hue {expectedHue:F0}; the picture has {seen} ({shot.Path})");
    }

    [Fact]
    public void An_object_at_positive_x_is_drawn_on_the_right()
    {
        var (shot, _) = ShowcaseShot.Take(display);

        // The cube stands at −X (red), the cylinder at +X (blue); the camera looks down +Z.
        var red = shot.Where(c => c.Saturation > 0.5f && Rgb.HueDistance(c.Hue, 2f) < 12f);
        // The sky's hue, about 215, also lies within 10 of 220, so hue alone cannot tell it from
        // the cylinder; the higher saturation floor has to.
        var blue = shot.Where(c => c.Saturation > 0.75f && Rgb.HueDistance(c.Hue, 220f) < 10f);

        // Enough pixels of both colours must be found first, since the mean position of none or a
        // few says nothing about a shape.
        Assert.True(red.Count > 100 && blue.Count > 100, $"red {red.Count} px, blue {blue.Count} px");
        Assert.True(red.MeanX < ShowcaseLayout.Width / 2f, $"red (−X) at x {red.MeanX:F0}");
        Assert.True(blue.MeanX > ShowcaseLayout.Width / 2f, $"blue (+X) at x {blue.MeanX:F0}");
    }

    [Fact]
    public void The_sprite_shows_its_texture_upright_with_see_through_corners()
    {
        var (shot, _) = ShowcaseShot.Take(display);
        var layout = s_layout.Value;
        var fillHue = new Rgb(ShowcaseBadge.Idle.R, ShowcaseBadge.Idle.G, ShowcaseBadge.Idle.B).Hue;

        // The arrow head is wide above the centre, the stem narrow below it: upside down these swap.
        var head = shot.Median(layout.OnBadge(-0.25f, -0.15f).X, layout.OnBadge(-0.25f, -0.15f).Y, 1);
        var besideStem = shot.Median(layout.OnBadge(-0.3f, 0.35f).X, layout.OnBadge(-0.3f, 0.35f).Y, 1);
        // Close to the badge's upper left corner, where the ground must show through; a texture
        // drawn without transparency would cover it.
        var corner = shot.Median(layout.OnBadge(-0.9f, -0.9f).X, layout.OnBadge(-0.9f, -0.9f).Y, 1);

        Assert.True(head.Brightness > 0.85f && head.Saturation < 0.2f, "arrow head should be white: " + head);
        Assert.True(Rgb.HueDistance(besideStem.Hue, fillHue) < 20f && besideStem.Saturation > 0.5f, "beside the stem should be the fill: " + besideStem);
        Assert.True(Rgb.HueDistance(corner.Hue, 105f) < 25f, "the transparent corner should show the ground: " + corner);
    }

    [Fact]
    public void The_ui_button_background_fills_the_rectangle_its_layout_gives()
    {
        var (shot, _) = ShowcaseShot.Take(display);
        var button = s_layout.Value.ButtonRect;
        // The two distances bracket the edge: with Left at 100, x = 104 must be white and x = 95
        // must be ground, so an edge drawn several pixels off fails one of the loops.
        const int In = 4;
        const int Out = 5;

        foreach (var (x, y) in new[] { (button.Left + In, button.Top + In), (button.Right - In, button.Top + In), (button.Left + In, button.Bottom - In), (button.Right - In, button.Bottom - In) })
        {
            var seen = shot.Median(x, y, 1);
            Assert.True(seen.Brightness > 0.9f && seen.Saturation < 0.1f, $"inside the button at ({x}, {y}) should be its white background: {seen} ({shot.Path})");
        }
        foreach (var (x, y) in new[] { (button.Left - Out, button.Top + (button.Height / 2)), (button.Right + Out, button.Top + (button.Height / 2)), (button.Left + (button.Width / 2), button.Top - Out), (button.Left + (button.Width / 2), button.Bottom + Out) })
        {
            var seen = shot.Median(x, y, 1);
            Assert.True(Rgb.HueDistance(seen.Hue, 105f) < 25f && seen.Saturation > 0.3f, $"just outside the button at ({x}, {y}) should be the ground: {seen} ({shot.Path})");
        }
    }

    [Fact]
    public void Chinese_level_text_is_drawn_with_real_glyphs_not_boxes()
    {
        var (shot, output) = ShowcaseShot.Take(display);
        var panel = s_layout.Value.Quad("Panel");
        // The margin keeps the panel's edges out of the ink: a height of 60 trims 6 px, a height
        // of 30 the minimum of 4.
        var region = panel.Shrink(Math.Max(4, panel.Height / 10));

        var ink = Ink.Of(shot, region, c => c.Brightness > 0.6f);
        var glyphs = ink.Glyphs();

        Assert.DoesNotContain("is not in", output);
        Assert.True(glyphs.Count == 3, $"'{ShowcaseScene.LevelText}' should give 3 glyphs, found {glyphs.Count} in {region} of {shot.Path}");
        var (guan, ka, one) = (glyphs[0], glyphs[1], glyphs[2]);
        foreach (var hanzi in new[] { guan, ka })
        {
            Assert.True(hanzi.Height > 20, $"glyph {hanzi} is too small to be the text");
            Assert.True(hanzi.Width >= hanzi.Height * 0.7, $"a hanzi is about as wide as tall, {hanzi} is not (a fallback mark is narrow)");
            Assert.True(ink.BorderInk(hanzi) < 0.6, $"glyph {hanzi} is framed like a missing-glyph box ({ink.BorderInk(hanzi):P0} of its border inked)");
        }
        // Two identical fallback marks could pass the size and border checks one by one, so the
        // glyphs are also compared with each other.
        Assert.True(Ink.Difference(ink.Grid(guan), ink.Grid(ka)) > 0.15, "关 and 卡 are drawn alike: both are the same fallback glyph");
        Assert.True(one.Width < one.Height * 0.6, $"the digit 1 is narrow, {one} is not");
    }

    [Fact]
    public void A_ui_text_is_drawn_as_wide_as_the_font_measures_it()
    {
        var (shot, _) = ShowcaseShot.Take(display);
        var layout = s_layout.Value;
        var viewport = layout.ListViewport;
        var em = ShowcaseUi.ListFontSize * layout.ListPixelsPerUnit;
        using var font = RaylibFont.Load(Resources.ResolveFile(RaylibFont.ResourcePath, ".otf")!);
        var measured = new RaylibTextMeasurer(font).MeasureWidth("关卡", em);
        var bitmaps = GlyphInk.Span(font, "关卡", em);
        // Cut to one line height, rounded up, because ink of the lines below would disturb the
        // split into glyphs: an em of 20 px and a line height of 1.23 em give 25 rows.
        var firstLine = viewport with { Bottom = viewport.Top + (int)MathF.Ceiling(em * font.LineHeightEm) };

        // Any pixel lighter than the dark panel counts, so the glyphs' soft edges are ink as in their bitmaps.
        var glyphs = Ink.Of(shot, firstLine, c => c.Brightness > 0.5f).Glyphs();

        // "关卡 1": the two hanzi, then the digit. Two hanzi are two ems of advance; their ink is that
        // less the outer side bearings, which the glyph bitmaps give.
        Assert.True(glyphs.Count == 3, $"the first line should give 3 glyphs, found {glyphs.Count} in {firstLine} of {shot.Path}");
        var inkWidth = glyphs[1].Right - glyphs[0].Left;
        Assert.Equal(2f * em, measured, 0.5f);
        // Bounds the gap between advance and ink, 3 px at an em of 20, so that the bitmap span is
        // a fair reference for the drawn width below.
        Assert.True(measured - bitmaps < 0.15f * em, $"the side bearings of '关卡' should be small: bitmaps span {bitmaps:F1} px of {measured:F1}");
        Assert.True(Math.Abs(inkWidth - bitmaps) <= 2f, $"'关卡' is drawn {inkWidth} px wide; its measured advance is {measured:F1} px and its glyph bitmaps span {bitmaps:F1} px at {em} px per em ({shot.Path})");
    }

    [Fact]
    public void A_scroll_view_draws_its_text_inside_its_viewport_only()
    {
        var (shot, _) = ShowcaseShot.Take(display);
        var viewport = s_layout.Value.ListViewport;
        // A strip as wide as the viewport, from one pixel under its bottom edge, where unclipped
        // lines of the list would appear.
        var below = new PixelRect(viewport.Left, viewport.Bottom + 1, viewport.Right, viewport.Bottom + 80);

        var inside = shot.Count(viewport, IsWhite);
        var outside = shot.Count(below, IsWhite);

        // This must hold for the next check to mean anything: a list that was not drawn would also
        // leave no white below.
        Assert.True(inside > 100, $"the viewport {viewport} should show the first lines of the list, found {inside} white px ({shot.Path})");
        Assert.True(outside == 0, $"the list's further lines overflow the viewport: {outside} white px in {below} ({shot.Path})");
    }

    /// <summary>
    /// The saturation cap keeps out bright but coloured pixels, such as sky or ground, that
    /// brightness alone would count as text.
    /// </summary>
    private static bool IsWhite(Rgb c) => c.Brightness > 0.75f && c.Saturation < 0.15f;
}
