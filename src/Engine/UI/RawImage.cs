using System.Numerics;
using Salvo.Engine.Textures;

namespace Salvo.Engine.UI;

/// <summary>A texture drawn over the rectangle, optionally a part of it (<see cref="UVRect"/>).</summary>
public sealed class RawImage : Graphic, ILayoutElement
{
    public Texture2D? Texture { get; set; }

    /// <summary>The part of the texture shown, in texture fractions (0 to 1), bottom-left origin.</summary>
    public Rect UVRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>The texture's size in pixels (one canvas unit each); zero without a texture.</summary>
    public Vector2 NativeSize => Texture is null ? Vector2.Zero : new Vector2(Texture.Width, Texture.Height);

    public float PreferredWidth => NativeSize.X;

    public float PreferredHeight => NativeSize.Y;

    /// <summary>Sizes the rectangle to the texture (anchors brought together); nothing without a texture.</summary>
    public void SetNativeSize()
    {
        if (Texture is null)
        {
            return;
        }
        var rect = RectTransform;
        rect.SetLayout(rect.AnchorMin, rect.AnchorMin, rect.Pivot, rect.AnchoredPosition, NativeSize);
    }
}
