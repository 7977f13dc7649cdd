namespace Salvo.Engine.UI;

/// <summary>
/// Greedy line breaking shared by every <see cref="ITextMeasurer"/>: a line may break after a
/// space or tab and before or after a CJK character (except before closing punctuation, which
/// stays with the character it follows); a word longer than the line is cut where it overflows.
/// Spaces at a break are dropped.
/// </summary>
public static class TextWrapping
{
    // Closing marks that must not begin a line.
    private const string NoLineStart = "，。、！？；：）」』】》〉…,.!?;:)]}%";

    /// <summary>True for CJK ideographs, kana, hangul, CJK punctuation and full-width forms.</summary>
    public static bool IsWide(char c) =>
        c is >= '\u1100' and <= '\u115F'
            or >= '\u2E80' and <= '\u303F'
            or >= '\u3040' and <= '\u33FF'
            or >= '\u3400' and <= '\u4DBF'
            or >= '\u4E00' and <= '\u9FFF'
            or >= '\uA960' and <= '\uA97F'
            or >= '\uAC00' and <= '\uD7AF'
            or >= '\uF900' and <= '\uFAFF'
            or >= '\uFE30' and <= '\uFE4F'
            or >= '\uFF01' and <= '\uFF60'
            or >= '\uFFE0' and <= '\uFFE6'
            || char.IsHighSurrogate(c);

    /// <summary>Breaks <paramref name="text"/> into lines with <paramref name="measurer"/>'s widths; see the type summary.</summary>
    public static int BreakLines(ITextMeasurer measurer, ReadOnlySpan<char> text, float fontSize, float maxWidth, List<TextLine> lines)
    {
        lines.Clear();
        if (text.IsEmpty)
        {
            return 0;
        }
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                var end = i > start && text[i - 1] == '\r' ? i - 1 : i;
                BreakParagraph(measurer, text, start, end, fontSize, maxWidth, lines);
                start = i + 1;
            }
        }
        return lines.Count;
    }

    private static void BreakParagraph(ITextMeasurer measurer, ReadOnlySpan<char> text, int start, int end, float fontSize, float maxWidth, List<TextLine> lines)
    {
        if (float.IsPositiveInfinity(maxWidth) || measurer.MeasureWidth(text[start..end], fontSize) <= maxWidth)
        {
            AddLine(measurer, text, start, end, fontSize, lines);
            return;
        }
        var lineStart = start;
        var lastBreak = -1;
        var width = 0f;
        var i = start;
        while (i < end)
        {
            var c = text[i];
            if (i > lineStart && CanBreakBefore(text, i))
            {
                lastBreak = i;
            }
            var advance = measurer.MeasureWidth(text.Slice(i, 1), fontSize);
            if (!IsSpace(c) && i > lineStart && width + advance > maxWidth)
            {
                var cut = lastBreak > lineStart ? lastBreak : i;
                AddLine(measurer, text, lineStart, cut, fontSize, lines);
                lineStart = cut;
                while (lineStart < i && IsSpace(text[lineStart]))
                {
                    lineStart++;
                }
                lastBreak = -1;
                width = measurer.MeasureWidth(text[lineStart..i], fontSize);
                continue;
            }
            width += advance;
            i++;
        }
        AddLine(measurer, text, lineStart, end, fontSize, lines);
    }

    private static bool CanBreakBefore(ReadOnlySpan<char> text, int index)
    {
        var previous = text[index - 1];
        var current = text[index];
        if (NoLineStart.Contains(current, StringComparison.Ordinal) || char.IsLowSurrogate(current))
        {
            return false;
        }
        return IsSpace(previous) || IsWide(previous) || IsWide(current);
    }

    private static bool IsSpace(char c) => c is ' ' or '\t';

    private static void AddLine(ITextMeasurer measurer, ReadOnlySpan<char> text, int start, int end, float fontSize, List<TextLine> lines)
    {
        while (end > start && IsSpace(text[end - 1]))
        {
            end--;
        }
        lines.Add(new TextLine(start, end - start, measurer.MeasureWidth(text[start..end], fontSize)));
    }
}
