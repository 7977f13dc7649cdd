using Salvo.Engine.Objects;

namespace Salvo.Engine.Rendering;

/// <summary>Draws a sprite in the world, facing along its object's forward axis.</summary>
public sealed class SpriteRenderer : Component, IFadable
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }
}
