namespace Salvo.Engine.UI;

/// <summary>One laid-out line of a text: <see cref="Length"/> characters from <see cref="Start"/>, <see cref="Width"/> wide (trailing spaces not counted).</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
