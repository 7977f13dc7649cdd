using System.Numerics;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.UI;

/// <summary>A sprite (or a plain coloured rectangle when it has none) drawn over the rectangle.</summary>
public sealed class Image : Graphic, ILayoutElement
{
    /// <summary>Sprite pixels per canvas unit at which a sprite of 100 pixels per world unit shows its native size.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where a filled image starts: 0 left or bottom, 1 right or top; for radial fills, the quarter it starts in.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Share of a filled image that is drawn, in [0, 1].</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keep the sprite's aspect ratio inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The sprite's size in canvas units; zero without a sprite.</summary>
    public Vector2 NativeSize => Sprite is null
        ? Vector2.Zero
        : new Vector2(Sprite.WorldWidth * ReferencePixelsPerUnit, Sprite.WorldHeight * ReferencePixelsPerUnit);

    public float PreferredWidth => NativeSize.X;

    public float PreferredHeight => NativeSize.Y;

    /// <summary>Sizes the rectangle to the sprite (anchors brought together); nothing without a sprite.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null)
        {
            return;
        }
        var rect = RectTransform;
        rect.SetLayout(rect.AnchorMin, rect.AnchorMin, rect.Pivot, rect.AnchoredPosition, NativeSize);
    }
}
