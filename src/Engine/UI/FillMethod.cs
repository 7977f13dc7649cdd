namespace Salvo.Engine.UI;

/// <summary>How a filled <see cref="Image"/> grows with its fill amount.</summary>
public enum FillMethod
{
    /// <summary>From the left edge to the right (or the reverse when the origin is 1).</summary>
    Horizontal,

    /// <summary>From the bottom edge up (or the reverse when the origin is 1).</summary>
    Vertical,

    /// <summary>A sweep around the centre.</summary>
    Radial360,
}
