namespace Salvo.Engine.UI;

/// <summary>What a <see cref="Text"/> does with lines wider than its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Lines break to fit the width.</summary>
    Wrap,

    /// <summary>Lines run past the edges; only explicit line breaks start a new line.</summary>
    Overflow,
}
