using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Objects;
using Salvo.Engine.UI;

namespace Salvo.Game.ViewRelated;

/// <summary>
/// Moves a screen part to another corner when the window is wider than tall. The stage screens are
/// laid out for a portrait phone: in a landscape window the scope fills the height, and a counter
/// at the top centre would sit on it. The part keeps its portrait place otherwise.
/// </summary>
public sealed class WideScreenPlacement : Component
{
    /// <summary>Anchor (and pivot) of the part in a wide window, as a fraction of the screen.</summary>
    public Vector2 wideAnchor = new(0f, 1f);

    /// <summary>Position from <see cref="wideAnchor"/> in a wide window, canvas units.</summary>
    public Vector2 widePosition = new(60f, -60f);

    private Vector2 _anchor;
    private Vector2 _pivot;
    private Vector2 _position;
    private bool _captured;
    private bool? _wide;

    protected override void OnAfterFrame()
    {
        var rect = RectTransform.Of(SceneObject);
        if (!_captured)
        {
            _anchor = rect.AnchorMin;
            _pivot = rect.Pivot;
            _position = rect.AnchoredPosition;
            _captured = true;
        }
        var wide = Screen.Width > Screen.Height;
        if (_wide == wide)
        {
            return;
        }
        _wide = wide;
        var size = rect.SizeDelta;
        if (wide)
        {
            rect.SetLayout(wideAnchor, wideAnchor, wideAnchor, widePosition, size);
        }
        else
        {
            rect.SetLayout(_anchor, _anchor, _pivot, _position, size);
        }
    }
}
