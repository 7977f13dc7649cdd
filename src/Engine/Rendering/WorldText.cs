using Salvo.Engine.Objects;

namespace Salvo.Engine.Rendering;

/// <summary>Text drawn in the play field (gate labels, counters), facing the camera or fixed to its object.</summary>
public sealed class WorldText : Component, IFadable
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Height of a line in world units.</summary>
    public float FontSize { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Turn towards the camera every frame instead of following the object's rotation.</summary>
    public bool FaceCamera { get; set; }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }
}
