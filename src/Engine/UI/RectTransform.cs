using System.Numerics;
using Salvo.Engine.Objects;

namespace Salvo.Engine.UI;

/// <summary>
/// The rectangle of a UI object, kept beside its <see cref="Objects.Transform"/>. The rectangle is
/// described relative to the parent's rectangle: <see cref="AnchorMin"/> and
/// <see cref="AnchorMax"/> are fractions of the parent rectangle, <see cref="SizeDelta"/> is added
/// to the span between the anchors, and <see cref="AnchoredPosition"/> places the
/// <see cref="Pivot"/> relative to the anchor reference point. Units are those of the canvas
/// (reference units); a root canvas covers the screen.
/// <para>
/// The layout is written into the transform's local position, so world positions of UI objects
/// are screen pixels on a screen-space canvas. When something else moves the transform (a tween
/// of the world position, a re-parent that keeps the world position), the anchored position is
/// taken from where the object was put.
/// </para>
/// </summary>
public sealed partial class RectTransform : Component
{
    private static readonly Vector2 s_half = new(0.5f);

    private Vector2 _anchorMin = s_half;
    private Vector2 _anchorMax = s_half;
    private Vector2 _pivot = s_half;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f);

    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    /// <summary>The point the rectangle is placed and scaled around, as a fraction of its own size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    /// <summary>The size minus the span of the anchors; equal to the size when both anchors coincide.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>Position of the pivot relative to the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Pull(ParentRect);
            return _anchoredPosition;
        }
        set
        {
            var parentRect = ParentRect;
            Pull(parentRect);
            _anchoredPosition = value;
            Push(parentRect);
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var parentRect = ParentRect;
            Pull(parentRect);
            var offset = value - (_anchoredPosition - (_sizeDelta * _pivot));
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Push(parentRect);
            SyncChildren(Transform, RectIn(parentRect), activeOnly: false);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var parentRect = ParentRect;
            Pull(parentRect);
            var offset = value - (_anchoredPosition + (_sizeDelta * (Vector2.One - _pivot)));
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Push(parentRect);
            SyncChildren(Transform, RectIn(parentRect), activeOnly: false);
        }
    }

    /// <summary>The rectangle in its own local space (the pivot at the origin), in canvas units.</summary>
    public Rect Rect => RectIn(ParentRect);

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    /// <summary>The rectangle of the parent object, or an empty one at the origin when the parent has none.</summary>
    public Rect ParentRect => ParentOf(Transform)?.Rect ?? default;

    /// <summary>The rectangle of <paramref name="target"/>, added when it has none.</summary>
    public static RectTransform Of(SceneObject target) => target.GetComponent<RectTransform>() ?? target.AddComponent<RectTransform>();

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta takes up the difference).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentRect.Size;
        var delta = _sizeDelta;
        if (axis == RectAxis.Horizontal)
        {
            delta.X = size - (parentSize.X * (_anchorMax.X - _anchorMin.X));
        }
        else
        {
            delta.Y = size - (parentSize.Y * (_anchorMax.Y - _anchorMin.Y));
        }
        SizeDelta = delta;
    }

    /// <summary>Anchors, pivot, position and size at once.</summary>
    public void SetLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var parentRect = ParentRect;
        Pull(parentRect);
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Push(parentRect);
        SyncChildren(Transform, RectIn(parentRect), activeOnly: false);
    }

    /// <summary>Stretches the rectangle over its parent's (anchors at the corners, no offsets).</summary>
    public void StretchToParent() => SetLayout(Vector2.Zero, Vector2.One, s_half, Vector2.Zero, Vector2.Zero);

    /// <summary>
    /// The four corners in local space: bottom-left, top-left, top-right, bottom-right.
    /// <paramref name="corners"/> needs room for four.
    /// </summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>
    /// The four corners in world space (screen pixels on a screen-space canvas): bottom-left,
    /// top-left, top-right, bottom-right. <paramref name="corners"/> needs room for four.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        PullChain();
        WorldCorners(corners);
    }

    /// <summary>The screen area covered, in pixels from the bottom-left corner (the bounds of the world corners).</summary>
    public Rect ScreenRect
    {
        get
        {
            PullChain();
            return ScreenBounds();
        }
    }

    /// <summary>True when a screen point (pixels from the bottom-left) lies on the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        PullChain();
        return ContainsScreenPointNow(screenPoint);
    }

    /// <summary>Converts a screen point into the rectangle's local space; false when the rectangle is squashed flat.</summary>
    public bool TryScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        PullChain();
        return ScreenToLocalNow(screenPoint, out local);
    }

    protected internal override void OnWake() => Transform.InLayout = true;

    protected internal override void OnEnable() => SyncTree(ParentRect, activeOnly: false);

    internal void WorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    internal Rect ScreenBounds()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        WorldCorners(c);
        var xMin = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        var xMax = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        var yMin = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        var yMax = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return Rect.MinMax(xMin, yMin, xMax, yMax);
    }

    internal bool ContainsScreenPointNow(Vector2 screenPoint) =>
        ScreenToLocalNow(screenPoint, out var local) && Rect.Contains(local);

    internal bool ScreenToLocalNow(Vector2 screenPoint, out Vector2 local)
    {
        // A rectangle scaled to nothing (a dialog at the start of its show animation) covers no point.
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var inverse))
        {
            local = default;
            return false;
        }
        var p = Vector3.Transform(new Vector3(screenPoint, 0f), inverse);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    internal static RectTransform? ParentOf(Transform node) => node.Parent is { } parent ? On(parent.SceneObject) : null;

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }
        var parentRect = ParentRect;
        Pull(parentRect);
        field = value;
        Push(parentRect);
        SyncChildren(Transform, RectIn(parentRect), activeOnly: false);
    }
}
