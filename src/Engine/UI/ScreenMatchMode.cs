namespace Salvo.Engine.UI;

/// <summary>How a screen whose aspect differs from the reference resolution is fitted.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend between matching the width and the height (<see cref="CanvasScaler.MatchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,

    /// <summary>The canvas is never smaller than the reference resolution.</summary>
    Expand,

    /// <summary>The canvas is never larger than the reference resolution.</summary>
    Shrink,
}
