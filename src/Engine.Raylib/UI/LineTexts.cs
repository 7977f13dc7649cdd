namespace Salvo.Engine.Raylib.UI;

/// <summary>
/// The strings of wrapped lines, kept so that a text broken into the same lines frame after frame
/// makes its substrings once (the font draws whole strings and caches their layouts by string).
/// </summary>
internal sealed class LineTexts
{
    private const int MaxKept = 2048;

    private readonly Dictionary<(string Text, int Start, int Length), string> _lines = [];

    /// <summary>The line of <paramref name="text"/> from <paramref name="start"/>; the text itself when the line is all of it.</summary>
    public string Get(string text, int start, int length)
    {
        if (start == 0 && length == text.Length)
        {
            return text;
        }
        if (_lines.TryGetValue((text, start, length), out var line))
        {
            return line;
        }
        if (_lines.Count >= MaxKept)
        {
            // Texts that change every frame (timers, counters) would otherwise pile up here.
            _lines.Clear();
        }
        line = text.Substring(start, length);
        _lines[(text, start, length)] = line;
        return line;
    }
}
