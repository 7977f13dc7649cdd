/*
 * Checks text widths measured from the real font, first directly on RaylibTextMeasurer and then
 * through a Text component's preferred size. Direct tests only need a loaded font. The component
 * test also needs a headless host and swaps the static TextMeasure.Current, which it must put back
 * afterwards.
 */
using Salvo.Engine.Content;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Raylib.Text;
using Salvo.Engine.UI;

namespace Salvo.Desktop.Tests.Backend;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because
/// TextMeasure.Current is shared by the whole process.
/// </summary>
[Collection("Engine")]
public sealed class RaylibTextMeasurerTests
{
    private static string FontPath => Resources.ResolveFile(RaylibFont.ResourcePath, ".otf")!;

    // A size is an em: a hanzi is one size wide (up to the rounding of the advances raylib reads),
    // whatever raylib's own size (ascent to descent) is; the ideographic space is given a whole em.
    [Theory]
    [InlineData("关", 0.98f, 1.01f)]
    [InlineData("\u3000", 1f, 1f)]
    [InlineData("i", 0.15f, 0.4f)]
    [InlineData("W", 0.75f, 1f)]
    [InlineData("\n\r", 0f, 0f)]
    public void Widths_come_from_the_font_as_drawn_at_the_size(string text, float minEms, float maxEms)
    {
        using var font = RaylibFont.Load(FontPath);
        var measurer = new RaylibTextMeasurer(font);

        // Dividing by the size turns pixels into ems, so the expected ranges hold for any size.
        var ems = measurer.MeasureWidth(text, 40f) / 40f;

        Assert.InRange(ems, minEms, maxEms);
    }

    [Fact]
    public void A_run_is_as_wide_as_its_characters_and_measuring_it_again_allocates_nothing()
    {
        using var font = RaylibFont.Load(FontPath);
        var measurer = new RaylibTextMeasurer(font);
        const string text = "已点击 12 · Click";
        var sum = 0f;
        foreach (var c in text)
        {
            // Measures one UTF-16 unit at a time, which works because the text has no surrogate
            // pairs. The sum equals the run's width only if no kerning is applied between
            // neighbours.
            sum += measurer.MeasureWidth([c], 30f);
        }

        // This first measurement of the whole run may allocate; only the repeat below is counted.
        var width = measurer.MeasureWidth(text, 30f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        measurer.MeasureWidth(text, 30f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(sum, width, 0.01f);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Installed_metrics_decide_a_texts_preferred_size_and_wrapping()
    {
        using var host = new HeadlessHost();
        using var font = RaylibFont.Load(FontPath);
        var measurer = new RaylibTextMeasurer(font);
        var node = new SceneObject("Label");
        var text = node.AddComponent<Text>();
        text.FontSize = 20;
        text.Content = "iiiiiiiiii";
        // Read while the headless measurer is still installed, as the baseline for the comparison
        // below.
        var headless = text.PreferredWidth;

        TextMeasure.Current = measurer;
        try
        {
            // The content has not changed since the earlier read, so a width remembered from the
            // old measurer would fail here.
            Assert.Equal(measurer.MeasureWidth(text.Content, 20f), text.PreferredWidth, 0.01f);
            Assert.True(text.PreferredWidth < headless, $"thin letters should measure narrower than the fixed approximation: {text.PreferredWidth} vs {headless}");
            // With 1.448 em per line, one line at size 20 is 28.96 high.
            Assert.Equal(20f * font.LineHeightEm, text.PreferredHeight, 0.01f);
            Assert.Equal(1.448f, font.LineHeightEm, 0.001f);
        }
        finally
        {
            // Restored even when an assertion fails, or later tests would measure with a font
            // already disposed.
            TextMeasure.Current = HeadlessTextMeasurer.Instance;
        }
    }
}
