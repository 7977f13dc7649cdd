using Salvo.Engine.Objects;

namespace Salvo.Engine.UI;

/// <summary>
/// Sizes its rectangle to the preferred size of the <see cref="ILayoutElement"/> on the same
/// object (a text grows with its content), at the end of every frame. The width is fitted first,
/// so a wrapped text's height follows its new width.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    /// <summary>Fits the rectangle now instead of at the end of the frame.</summary>
    public void Fit()
    {
        var element = GetComponent<ILayoutElement>();
        if (element is null)
        {
            return;
        }
        var rect = RectTransform.Of(SceneObject);
        if (HorizontalFit == FitMode.PreferredSize)
        {
            FitAxis(rect, RectAxis.Horizontal, element.PreferredWidth);
        }
        if (VerticalFit == FitMode.PreferredSize)
        {
            FitAxis(rect, RectAxis.Vertical, element.PreferredHeight);
        }
    }

    protected internal override void OnAfterFrame() => Fit();

    private static void FitAxis(RectTransform rect, RectAxis axis, float size)
    {
        var current = axis == RectAxis.Horizontal ? rect.Width : rect.Height;
        if (current != size)
        {
            rect.SetSizeWithCurrentAnchors(axis, size);
        }
    }
}
