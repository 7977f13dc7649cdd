namespace Salvo.Engine.UI;

/// <summary>
/// Fixed metrics for runs without a font: every CJK character (and full-width form) is
/// <see cref="WideEm"/> of the font size wide, every other character <see cref="NarrowEm"/>
/// (the second half of a surrogate pair adds nothing), and a line is <see cref="LineHeightEm"/>
/// of the font size tall. The figures follow the game font: a hanzi is one em, its Latin letters
/// average about 0.55 em, and its baselines are 1.448 em apart. Line breaks and carriage returns
/// have no width.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public const float WideEm = 1f;

    public const float NarrowEm = 0.55f;

    public const float LineHeightEm = 1.45f;

    public static HeadlessTextMeasurer Instance { get; } = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var ems = 0f;
        foreach (var c in text)
        {
            ems += EmsOf(c);
        }
        return ems * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * LineHeightEm;

    private static float EmsOf(char c)
    {
        if (c is '\n' or '\r' || char.IsLowSurrogate(c))
        {
            return 0f;
        }
        return TextWrapping.IsWide(c) ? WideEm : NarrowEm;
    }
}
