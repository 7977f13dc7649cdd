using Salvo.Engine.Core;
using Salvo.Engine.Objects;

namespace Salvo.Engine.UI;

/// <summary>
/// Walks the live root canvases from the lowest sorting order up, and each canvas depth first in
/// sibling order, so that graphics come in the order they are drawn: later ones on top. The walk
/// carries canvas groups, nested canvases with their own sorting and masks down the hierarchy.
/// Visitors are structs passed by reference, so a walk allocates nothing.
/// </summary>
internal static class GraphicWalker
{
    public static void WalkAll<T>(ref T visitor) where T : struct, IGraphicVisitor
    {
        var roots = Runtime.Current.GetSystem<CanvasRegistry>().RootCanvasesInOrder();
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            Node(root.Transform, new GraphicState(root.SortingOrder, 1f, true, true, false, default), ref visitor);
        }
    }

    private static void Node<T>(Transform node, GraphicState state, ref T visitor) where T : struct, IGraphicVisitor
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        Graphic? graphic = null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }
            switch (component)
            {
                case CanvasGroup group:
                    state = state with
                    {
                        GroupAlpha = state.GroupAlpha * group.Alpha,
                        BlocksRaycasts = state.BlocksRaycasts && group.BlocksRaycasts,
                        Interactable = state.Interactable && group.Interactable,
                    };
                    break;
                case Canvas { OverrideSorting: true } canvas:
                    state = state with { SortingOrder = canvas.SortingOrder };
                    break;
                case Mask or RectMask2D:
                    state = WithClip(state, obj);
                    break;
                case Graphic g:
                    graphic ??= g;
                    break;
            }
        }
        if (graphic is not null)
        {
            visitor.Visit(graphic, state);
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Node(children[i], state, ref visitor);
        }
    }

    private static GraphicState WithClip(GraphicState state, SceneObject obj)
    {
        var rect = RectTransform.On(obj);
        if (rect is null)
        {
            return state;
        }
        var clip = rect.ScreenBounds();
        return state with { Clipped = true, Clip = state.Clipped ? state.Clip.Intersect(clip) : clip };
    }
}
