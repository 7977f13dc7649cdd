/*
 * Checks how text is measured and broken into lines, using the headless metrics, whose widths can
 * be added up by hand. Most of the tests set a Text in a box of known width and read its preferred
 * size; one calls BreakLines directly, and one swaps in a MonospaceMeasurer. TextMeasure.Current
 * is static, so a test that replaces it has to put it back.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.UI;

namespace Salvo.Engine.Tests.UI;

public sealed class TextMeasureTests
{
    // Headless metrics at font size 20: a CJK character is 20 wide, any other 11, a line 29 tall.
    [Theory]
    [InlineData("Hello", 1000f, 55f, 29f)]
    [InlineData("ab\ncde", 1000f, 33f, 58f)]
    [InlineData("", 1000f, 0f, 0f)]
    // ten ideographs in a 90-wide box: 4 + 4 + 2 per line
    [InlineData("一二三四五六七八九十", 90f, 200f, 87f)]
    // two per line, but the comma may not begin a line, so it takes the character before it along
    [InlineData("你好，世界", 50f, 100f, 87f)]
    // words wrap at spaces: "aaa bbb" is 77 wide, "aaa bbb ccc" would be 121
    [InlineData("aaa bbb ccc", 80f, 121f, 58f)]
    // a word longer than the box is cut where it overflows: 7 letters fit in 80
    [InlineData("abcdefghij", 80f, 110f, 58f)]
    public void Preferred_size_follows_the_headless_metrics(string content, float boxWidth, float width, float height)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var text = UiBuilder.Rect(canvas.Transform, "Text", Vector2.Zero, new Vector2(boxWidth, 30f)).AddComponent<Text>();
        text.FontSize = 20;

        // The preferred width ignores wrapping while the height counts the wrapped lines: "aaa bbb
        // ccc" is 11 × 11 = 121 wide even in an 80-wide box, where it takes two lines, 58 tall. A
        // line feed does split the width, so "ab\ncde" counts its longer line, 33.
        text.Content = content;

        Assert.Equal(width, text.PreferredWidth, 3);
        Assert.Equal(height, text.PreferredHeight, 3);
    }

    [Fact]
    public void Lines_of_a_wrapped_text_hold_the_expected_characters()
    {
        var lines = new List<TextLine>();

        // With both spaces the first line is 99 wide, and the next letter would make it 110, so it
        // breaks there and drops the spaces: 7 × 11 = 77. The second line holds 44 + 40 = 84; one
        // more ideograph would make 104.
        var count = TextMeasure.Current.BreakLines("aaa bbb  ccc 中文字", 20f, 100f, lines);

        var text = "aaa bbb  ccc 中文字";
        Assert.Equal(3, count);
        Assert.Equal(["aaa bbb", "ccc 中文", "字"], lines.Select(l => text.Substring(l.Start, l.Length)));
        Assert.Equal(77f, lines[0].Width, 3);
    }

    [Fact]
    public void Line_spacing_and_overflow_change_the_height()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var text = UiBuilder.Rect(canvas.Transform, "Text", Vector2.Zero, new Vector2(90f, 30f)).AddComponent<Text>();
        text.FontSize = 20;
        text.Content = "一二三四五六七八九十";

        text.LineSpacing = 1.5f;
        // The text takes three lines. The first counts in full and the two after it are multiplied
        // by the spacing: 29 × (1 + 3) = 116.
        Assert.Equal(29f * (1f + (2 * 1.5f)), text.PreferredHeight, 3);

        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // Without wrapping there is one line, so the spacing has nothing to stretch.
        Assert.Equal(29f, text.PreferredHeight, 3);
    }

    [Fact]
    public void A_backend_measurer_replaces_the_headless_metrics()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var text = UiBuilder.Rect(canvas.Transform, "Text", Vector2.Zero, new Vector2(500f, 30f)).AddComponent<Text>();
        text.FontSize = 10;
        text.Content = "abcd";
        Assert.Equal(22f, text.PreferredWidth, 3);
        try
        {
            TextMeasure.Current = new MonospaceMeasurer();
            // The content hasn't changed since 22 was read, so 40 shows that the new measurer is
            // used for text that was already measured.
            Assert.Equal(40f, text.PreferredWidth, 3);
            Assert.Equal(10f, text.PreferredHeight, 3);
        }
        finally
        {
            // Setting null brings the headless measurer back, as the last assertion confirms. It
            // is done in finally so that a failed assertion can't leave the replacement to other
            // tests.
            TextMeasure.Current = null!;
        }
        Assert.Same(HeadlessTextMeasurer.Instance, TextMeasure.Current);
    }

    [Fact]
    public void A_fitter_grows_a_text_to_its_content_by_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var text = UiBuilder.Rect(canvas.Transform, "ContentText", Vector2.Zero, new Vector2(90f, 30f)).AddComponent<Text>();
        text.FontSize = 20;
        text.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        text.Content = "一二三四五六七八九十";
        // The new content alone doesn't resize the rectangle; the fitter does so during the step,
        // to 3 × 29 = 87.
        Assert.Equal(30f, text.RectTransform.Height);
        host.Step();

        Assert.Equal(87f, text.RectTransform.Height, 3);
        Assert.Equal(90f, text.RectTransform.Width, 3);
    }

    private sealed class MonospaceMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize;

        public float LineHeight(float fontSize) => fontSize;
    }
}
