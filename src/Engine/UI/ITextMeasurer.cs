namespace Salvo.Engine.UI;

/// <summary>
/// Font metrics for UI text: how wide a run of characters is and how tall a line is at a font
/// size. The window backend installs one backed by its real font (<see cref="TextMeasure.Current"/>);
/// headless runs use <see cref="HeadlessTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width of <paramref name="text"/> on one line (no line breaks inside), in canvas units.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Height of one line at <paramref name="fontSize"/>, in canvas units.</summary>
    float LineHeight(float fontSize);

    /// <summary>
    /// Breaks <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/> (infinity:
    /// only at explicit line breaks) and puts them into <paramref name="lines"/>, which is cleared
    /// first. Returns the number of lines. The default breaks at spaces and around CJK characters.
    /// </summary>
    int BreakLines(ReadOnlySpan<char> text, float fontSize, float maxWidth, List<TextLine> lines) =>
        TextWrapping.BreakLines(this, text, fontSize, maxWidth, lines);
}
