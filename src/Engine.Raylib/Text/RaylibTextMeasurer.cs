using Salvo.Engine.UI;

namespace Salvo.Engine.Raylib.Text;

/// <summary>
/// UI text metrics from the game font: widths are the sum of the glyphs' advances, lines are the
/// font's line height apart (<see cref="RaylibFont.LineHeightEm"/>), as the font draws them. Advances are kept per code
/// point, so measuring a text again allocates nothing. The window host installs it into
/// <see cref="TextMeasure.Current"/> when the window opens.
/// </summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly GlyphMetrics _metrics;
    private readonly float _lineHeightEm;

    public RaylibTextMeasurer(RaylibFont font)
    {
        _metrics = font.Metrics;
        _lineHeightEm = font.LineHeightEm;
    }

    /// <inheritdoc/>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => _metrics.WidthInEms(text) * fontSize;

    /// <inheritdoc/>
    public float LineHeight(float fontSize) => fontSize * _lineHeightEm;
}
