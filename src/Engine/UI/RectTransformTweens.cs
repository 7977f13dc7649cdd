using System.Numerics;
using Salvo.Engine.Tweens;

namespace Salvo.Engine.UI;

/// <summary>Tweens of UI rectangles: anchored position and size. They die with the rectangle.</summary>
public static class RectTransformTweens
{
    /// <summary>Moves the rectangle's anchored position to <paramref name="end"/>.</summary>
    public static Tween AnchorPosTo(this RectTransform rect, Vector2 end, float duration) =>
        Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration, rect);

    /// <summary>Moves only the X of the anchored position.</summary>
    public static Tween AnchorPosXTo(this RectTransform rect, float x, float duration) =>
        Tween.To(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = rect.AnchoredPosition with { X = v }, x, duration, rect);

    /// <summary>Moves only the Y of the anchored position.</summary>
    public static Tween AnchorPosYTo(this RectTransform rect, float y, float duration) =>
        Tween.To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v }, y, duration, rect);

    /// <summary>Changes the rectangle's size delta to <paramref name="end"/>.</summary>
    public static Tween SizeDeltaTo(this RectTransform rect, Vector2 end, float duration) =>
        Tween.To(() => rect.SizeDelta, v => rect.SizeDelta = v, end, duration, rect);
}
