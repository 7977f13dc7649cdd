namespace Salvo.Engine.UI;

/// <summary>What a <see cref="Text"/> does with lines below the bottom of its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit entirely are not drawn.</summary>
    Truncate,

    /// <summary>Lines run past the bottom edge.</summary>
    Overflow,
}
