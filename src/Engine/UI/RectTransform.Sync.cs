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

    /// <summary>
    /// The rectangle on <paramref name="node"/>, the one <c>GetComponent</c> finds. The layout looks
    /// rectangles and canvases up several times per object per sync; a sealed type matched
    /// directly costs a compare per component instead of a general type test.
    /// </summary>
    internal static RectTransform? On(SceneObject node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RectTransform { Destroyed: false } rect)
            {
                return rect;
            }
        }
        return null;
    }

    /// <summary>True when this rectangle is the top of a canvas: it carries a canvas and its parent has no rectangle.</summary>
    internal bool IsCanvasRoot(out Canvas? canvas)
    {
        canvas = Canvas.On(SceneObject);
        return canvas is not null && ParentOf(Transform) is null;
    }

    /// <summary>The canvas this rectangle is the top of, or null when it is not a canvas root.</summary>
    private Canvas? CanvasRoot() => IsCanvasRoot(out var canvas) ? canvas : null;

    /// <summary>The rectangle given the parent's rectangle; a root canvas covers the screen instead.</summary>
    internal Rect RectIn(in Rect parentRect) => RectIn(parentRect, CanvasRoot());

    private Rect RectIn(in Rect parentRect, Canvas? rootOf)
    {
        if (rootOf is not null)
        {
            var size = new Vector2(Screen.Width, Screen.Height) / rootOf.ScaleFactor;
            return Rect.FromMinSize(size * -0.5f, size);
        }
        var own = (parentRect.Size * (_anchorMax - _anchorMin)) + _sizeDelta;
        return Rect.FromMinSize(-_pivot * own, own);
    }

    /// <summary>Brings this rectangle and its descendants in line with their transforms and parents.</summary>
    internal void SyncTree(in Rect parentRect, bool activeOnly) => SyncTree(parentRect, CanvasRoot(), activeOnly);

    // The canvas this rectangle tops is looked up once per sync (a child of a rectangle tops none),
    // not again by each step.
    private void SyncTree(in Rect parentRect, Canvas? rootOf, bool activeOnly)
    {
        Pull(parentRect, rootOf);
        SyncChildren(Transform, RectIn(parentRect, rootOf), activeOnly, nodeHasRect: true);
    }

    internal static void SyncChildren(Transform node, in Rect rect, bool activeOnly) =>
        SyncChildren(node, rect, activeOnly, On(node.SceneObject) is not null);

    private static void SyncChildren(Transform node, in Rect rect, bool activeOnly, bool nodeHasRect)
    {
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (activeOnly && !child.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            var childRect = On(child.SceneObject);
            if (childRect is not null)
            {
                // Under a rectangle a child is no canvas root; under a plain object it may be one.
                childRect.SyncTree(rect, nodeHasRect ? null : childRect.CanvasRoot(), activeOnly);
            }
            else
            {
                SyncChildren(child, default, activeOnly, nodeHasRect: false);
            }
        }
    }

    /// <summary>True when this canvas root stands where the screen and its scale factor put it at the last push.</summary>
    internal bool RootInLine(Canvas canvas) =>
        _pushed && Transform.LocalPosition == _pushedLocal && Transform.Parent == _pushedParent
        && new Rect(0f, 0f, Screen.Width, Screen.Height) == _pushedParentRect && canvas.ScaleFactor == _pushedScale;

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

    private void Pull(in Rect parentRect) => Pull(parentRect, CanvasRoot());

    private void Pull(in Rect parentRect, Canvas? rootOf)
    {
        var transform = Transform;
        if (rootOf is not null)
        {
            var screen = new Rect(0f, 0f, Screen.Width, Screen.Height);
            if (!_pushed || transform.LocalPosition != _pushedLocal || transform.Parent != _pushedParent
                || screen != _pushedParentRect || rootOf.ScaleFactor != _pushedScale)
            {
                PushCanvasRoot(rootOf, screen);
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
            Push(parentRect, rootOf: null);
        }
    }

    private void Push(in Rect parentRect) => Push(parentRect, CanvasRoot());

    private void Push(in Rect parentRect, Canvas? rootOf)
    {
        var transform = Transform;
        if (rootOf is not null)
        {
            PushCanvasRoot(rootOf, new Rect(0f, 0f, Screen.Width, Screen.Height));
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
