using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Objects;

namespace Salvo.Engine.UI;

public sealed partial class RectTransform
{
    // What the last push wrote into the transform, and against which parent. A transform that no
    // longer holds what was written was moved by someone else; a parent or parent rectangle that
    // changed means the written position is out of date.
    private Vector3 _pushedLocal;
    private Transform? _pushedParent;
    private Rect _pushedParentRect;
    private float _pushedScale;
    private bool _pushed;

    /// <summary>True when this rectangle is the top of a canvas: it carries a canvas and its parent has no rectangle.</summary>
    internal bool IsCanvasRoot(out Canvas? canvas)
    {
        canvas = SceneObject.GetComponent<Canvas>();
        return canvas is not null && ParentOf(Transform) is null;
    }

    /// <summary>The rectangle given the parent's rectangle; a root canvas covers the screen instead.</summary>
    internal Rect RectIn(in Rect parentRect)
    {
        if (IsCanvasRoot(out var canvas))
        {
            var size = new Vector2(Screen.Width, Screen.Height) / canvas!.ScaleFactor;
            return Rect.FromMinSize(size * -0.5f, size);
        }
        var own = (parentRect.Size * (_anchorMax - _anchorMin)) + _sizeDelta;
        return Rect.FromMinSize(-_pivot * own, own);
    }

    /// <summary>Brings this rectangle and its descendants in line with their transforms and parents.</summary>
    internal void SyncTree(in Rect parentRect, bool activeOnly)
    {
        Pull(parentRect);
        SyncChildren(Transform, RectIn(parentRect), activeOnly);
    }

    internal static void SyncChildren(Transform node, in Rect rect, bool activeOnly)
    {
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (activeOnly && !child.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            var childRect = child.SceneObject.GetComponent<RectTransform>();
            if (childRect is not null)
            {
                childRect.SyncTree(rect, activeOnly);
            }
            else
            {
                SyncChildren(child, default, activeOnly);
            }
        }
    }

    /// <summary>Pulls every rectangle from the top of the hierarchy down to this one.</summary>
    private void PullChain()
    {
        var parent = ParentOf(Transform);
        if (parent is not null)
        {
            parent.PullChain();
        }
        Pull(ParentRect);
    }

    private void Pull(in Rect parentRect)
    {
        var transform = Transform;
        if (IsCanvasRoot(out var canvas))
        {
            var screen = new Rect(0f, 0f, Screen.Width, Screen.Height);
            if (!_pushed || transform.LocalPosition != _pushedLocal || transform.Parent != _pushedParent
                || screen != _pushedParentRect || canvas!.ScaleFactor != _pushedScale)
            {
                PushCanvasRoot(canvas!, screen);
            }
            return;
        }
        var local = transform.LocalPosition;
        var moved = !_pushed || local.X != _pushedLocal.X || local.Y != _pushedLocal.Y;
        if (moved)
        {
            _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference(parentRect);
        }
        if (moved || transform.Parent != _pushedParent || parentRect != _pushedParentRect)
        {
            Push(parentRect);
        }
    }

    private void Push(in Rect parentRect)
    {
        var transform = Transform;
        if (IsCanvasRoot(out var canvas))
        {
            PushCanvasRoot(canvas!, new Rect(0f, 0f, Screen.Width, Screen.Height));
            return;
        }
        var xy = AnchorReference(parentRect) + _anchoredPosition;
        var current = transform.LocalPosition;
        var local = new Vector3(xy, current.Z);
        if (local != current)
        {
            transform.LocalPosition = local;
        }
        Remember(parentRect, 1f);
    }

    // A screen-space canvas sits with its centre on the screen centre and is scaled by its scale
    // factor, so that one world unit below it is one pixel.
    private void PushCanvasRoot(Canvas canvas, in Rect screen)
    {
        var transform = Transform;
        var scale = canvas.ScaleFactor;
        transform.Position = new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, 0f);
        transform.Rotation = Quaternion.Identity;
        transform.LocalScale = new Vector3(scale);
        Remember(screen, scale);
    }

    private void Remember(in Rect parentRect, float scale)
    {
        _pushedLocal = Transform.LocalPosition;
        _pushedParent = Transform.Parent;
        _pushedParentRect = parentRect;
        _pushedScale = scale;
        _pushed = true;
    }

    private Vector2 AnchorReference(in Rect parentRect) =>
        parentRect.Min + (parentRect.Size * (_anchorMin + ((_anchorMax - _anchorMin) * _pivot)));
}
