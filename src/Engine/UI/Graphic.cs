using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.UI;

/// <summary>
/// Something drawn on a canvas over its object's rectangle. Its opacity is the colour's alpha;
/// the canvas groups above it multiply into <see cref="EffectiveAlpha"/>. A graphic with
/// <see cref="RaycastTarget"/> set catches pointer presses (even when fully transparent).
/// </summary>
public abstract class Graphic : Component, IFadable
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer presses stop at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour's alpha.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>The colour's alpha times the alpha of every canvas group on this object and above it.</summary>
    public float EffectiveAlpha => Color.A * CanvasGroup.GroupAlpha(Transform);

    /// <summary>The graphic's rectangle (added when missing).</summary>
    public RectTransform RectTransform => _rect is { IsDestroyed: false } ? _rect : _rect = RectTransform.Of(SceneObject);

    /// <summary>The nearest canvas on this object or above it; null outside any canvas.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    protected internal override void OnWake() => _ = RectTransform;
}
