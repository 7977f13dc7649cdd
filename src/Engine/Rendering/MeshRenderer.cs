using Salvo.Engine.Objects;

namespace Salvo.Engine.Rendering;

/// <summary>Draws a built-in shape in a flat colour at its object's transform.</summary>
public sealed class MeshRenderer : Component, IFadable
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Cube;

    public Color Color { get; set; } = Color.White;

    /// <summary>Lit shapes get simple shading from the scene light; unlit ones show their colour as is.</summary>
    public bool Lit { get; set; } = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }
}
