using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Engine.UI;

/// <summary>The text metrics every UI text uses, and text block sizes computed with them. Main thread only.</summary>
public static class TextMeasure
{
    [ThreadStatic]
    private static List<TextLine>? t_scratch;

    /// <summary>The metrics in use by the current runtime; the window backend sets its font's. Null puts the headless metrics back.</summary>
    public static ITextMeasurer Current
    {
        get => Runtime.Current.TextMetrics;
        set => Runtime.Current.TextMetrics = value ?? HeadlessTextMeasurer.Instance;
    }

    /// <summary>
    /// Width and height of <paramref name="text"/> laid out at <paramref name="fontSize"/>, broken to
    /// <paramref name="maxWidth"/> (infinity: explicit breaks only). The width is the widest line; the
    /// height is one line height plus <paramref name="lineSpacing"/> line heights per further line.
    /// </summary>
    public static Vector2 Measure(ReadOnlySpan<char> text, float fontSize, float maxWidth = float.PositiveInfinity, float lineSpacing = 1f)
    {
        var measurer = Current;
        var scratch = t_scratch ??= [];
        var count = measurer.BreakLines(text, fontSize, maxWidth, scratch);
        var widest = 0f;
        for (var i = 0; i < count; i++)
        {
            widest = MathF.Max(widest, scratch[i].Width);
        }
        return new Vector2(widest, BlockHeight(measurer, count, fontSize, lineSpacing));
    }

    /// <summary>Height of <paramref name="lineCount"/> lines: the first line full, each further one <paramref name="lineSpacing"/> line heights.</summary>
    public static float BlockHeight(ITextMeasurer measurer, int lineCount, float fontSize, float lineSpacing) =>
        lineCount == 0 ? 0f : measurer.LineHeight(fontSize) * (1f + ((lineCount - 1) * lineSpacing));
}
