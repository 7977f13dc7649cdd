using System.Numerics;
using Salvo.Engine.Objects;

namespace Salvo.Engine.UI;

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> (its own rectangle when unset) by
/// dragging with the pointer or turning the mouse wheel, along the enabled axes. The content never
/// leaves a gap at an edge: when it is larger than the viewport its edges stay outside the
/// viewport's, and when it is smaller it rests at the top and left. The clamp also runs at the end
/// of every frame, so content that changes size settles at once.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _dragStartPosition;
    private Vector2 _dragStartLocalPointer;

    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units moved per unit of mouse-wheel movement.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public bool IsDragging { get; private set; }

    /// <summary>0 shows the left edge of the content, 1 the right edge.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>1 shows the top edge of the content, 0 the bottom edge.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>Both normalized positions (x horizontal, y vertical).</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    private RectTransform ViewRect => Viewport ?? RectTransform.Of(SceneObject);

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || !TryPointerInContentParent(eventData.PressPosition, out _dragStartLocalPointer))
        {
            return;
        }
        _dragStartPosition = Content.AnchoredPosition;
        IsDragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content is null || !TryPointerInContentParent(eventData.Position, out var pointer))
        {
            return;
        }
        var offset = pointer - _dragStartLocalPointer;
        var current = Content.AnchoredPosition;
        Content.AnchoredPosition = new Vector2(
            Horizontal ? _dragStartPosition.X + offset.X : current.X,
            Vertical ? _dragStartPosition.Y + offset.Y : current.Y);
        Clamp();
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null)
        {
            return;
        }
        // The wheel moves along the vertical axis when it can, else along the horizontal one.
        var amount = eventData.ScrollDelta * ScrollSensitivity;
        var position = Content.AnchoredPosition;
        if (Vertical)
        {
            position.Y -= amount;
        }
        else if (Horizontal)
        {
            position.X += amount;
        }
        Content.AnchoredPosition = position;
        Clamp();
    }

    /// <summary>Moves the content back inside the viewport's edges along the enabled axes.</summary>
    public void Clamp()
    {
        if (Content is null || !ContentBounds(out var view, out var min, out var max))
        {
            return;
        }
        var offset = new Vector2(
            Horizontal ? EdgeOffset(view.XMin, view.XMax, min.X, max.X, restAtMax: false) : 0f,
            Vertical ? EdgeOffset(view.YMin, view.YMax, min.Y, max.Y, restAtMax: true) : 0f);
        MoveContent(offset);
    }

    protected internal override void OnAfterFrame()
    {
        if (Content is not null)
        {
            Clamp();
        }
    }

    protected internal override void OnDisable() => IsDragging = false;

    protected internal override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        IsDragging = false;
    }

    private static float EdgeOffset(float viewMin, float viewMax, float min, float max, bool restAtMax)
    {
        if (max - min <= viewMax - viewMin)
        {
            return restAtMax ? viewMax - max : viewMin - min;
        }
        if (min > viewMin)
        {
            return viewMin - min;
        }
        return max < viewMax ? viewMax - max : 0f;
    }

    private float GetNormalized(int axis)
    {
        if (Content is null || !ContentBounds(out var view, out var min, out var max))
        {
            return 0f;
        }
        var viewMin = axis == 0 ? view.XMin : view.YMin;
        var hidden = axis == 0 ? (max.X - min.X) - view.Width : (max.Y - min.Y) - view.Height;
        if (hidden <= 0f)
        {
            return axis == 0 ? 0f : 1f;
        }
        var contentMin = axis == 0 ? min.X : min.Y;
        return Math.Clamp((viewMin - contentMin) / hidden, 0f, 1f);
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null || !ContentBounds(out var view, out var min, out var max))
        {
            return;
        }
        var viewMin = axis == 0 ? view.XMin : view.YMin;
        var hidden = axis == 0 ? (max.X - min.X) - view.Width : (max.Y - min.Y) - view.Height;
        if (hidden <= 0f)
        {
            return;
        }
        var contentMin = axis == 0 ? min.X : min.Y;
        var wanted = viewMin - (Math.Clamp(value, 0f, 1f) * hidden);
        MoveContent(axis == 0 ? new Vector2(wanted - contentMin, 0f) : new Vector2(0f, wanted - contentMin));
    }

    // The viewport's rectangle and the content's bounds, both in the viewport's local space;
    // false while the viewport is scaled to nothing (a dialog starting its show animation).
    private bool ContentBounds(out Rect view, out Vector2 min, out Vector2 max)
    {
        var viewRect = ViewRect;
        view = viewRect.Rect;
        min = max = default;
        if (!Matrix4x4.Invert(viewRect.Transform.LocalToWorldMatrix, out var toView))
        {
            return false;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        Content!.GetWorldCorners(corners);
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return true;
    }

    // Moves the content by an offset given in the viewport's local space.
    private void MoveContent(Vector2 viewOffset)
    {
        if (viewOffset == Vector2.Zero || Content is null)
        {
            return;
        }
        var view = ViewRect.Transform;
        var worldFrom = view.TransformPoint(Vector3.Zero);
        var worldTo = view.TransformPoint(new Vector3(viewOffset, 0f));
        var parent = Content.Transform.Parent;
        var delta = parent is null ? worldTo - worldFrom : parent.InverseTransformPoint(worldTo) - parent.InverseTransformPoint(worldFrom);
        Content.AnchoredPosition += new Vector2(delta.X, delta.Y);
    }

    private bool TryPointerInContentParent(Vector2 screenPoint, out Vector2 local)
    {
        var parent = Content?.Transform.Parent;
        if (parent is null)
        {
            local = screenPoint;
            return true;
        }
        if (!Matrix4x4.Invert(parent.LocalToWorldMatrix, out var inverse))
        {
            local = default;
            return false;
        }
        var p = Vector3.Transform(new Vector3(screenPoint, 0f), inverse);
        local = new Vector2(p.X, p.Y);
        return true;
    }
}
