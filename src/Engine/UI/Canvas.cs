using Salvo.Engine.Core;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.UI;

/// <summary>
/// The top of a UI hierarchy. A canvas whose parent has no rectangle is a root canvas: its
/// rectangle covers the screen, in reference units when a <see cref="CanvasScaler"/> sits beside
/// it. Root canvases are drawn and hit in <see cref="SortingOrder"/> (higher on top); a canvas
/// nested inside another one can take its own order with <see cref="OverrideSorting"/>.
/// </summary>
public sealed class Canvas : Component
{
    private RectTransform? _rect;

    /// <summary>Kept for the window backend; every root canvas is laid out over the screen.</summary>
    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>Drawing order among canvases; higher is drawn later, on top, and receives pointer presses first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>For a nested canvas: use its own <see cref="SortingOrder"/> instead of its root's.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Distance from the camera for camera-space drawing; stored for the backend.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>The camera of a camera-space or world-space canvas; stored for the backend.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>The canvas's rectangle (added when missing).</summary>
    public RectTransform RectTransform => _rect is { IsDestroyed: false } ? _rect : _rect = RectTransform.Of(SceneObject);

    /// <summary>The canvas on <paramref name="node"/>, the one <c>GetComponent</c> finds, matched by its exact (sealed) type.</summary>
    internal static Canvas? On(SceneObject node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas { Destroyed: false } canvas)
            {
                return canvas;
            }
        }
        return null;
    }

    /// <summary>True when the parent has no rectangle, so this canvas covers the screen.</summary>
    public bool IsRootCanvas => RectTransform.ParentOf(Transform) is null;

    /// <summary>The root canvas this canvas belongs to (itself for a root canvas).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var canvas = On(t.SceneObject);
                if (canvas is not null)
                {
                    root = canvas;
                }
            }
            return root;
        }
    }

    /// <summary>Pixels per canvas unit: the scaler's factor on the root canvas, 1 without a scaler.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = IsRootCanvas ? this : RootCanvas;
            var scaler = root.SceneObject.GetComponent<CanvasScaler>();
            return scaler is { Enabled: true } ? scaler.ScaleFactor : 1f;
        }
    }

    /// <summary>The sorting order this canvas draws with: its own when it is a root or overrides, else that of the nearest canvas above that is.</summary>
    public int EffectiveSortingOrder
    {
        get
        {
            if (IsRootCanvas || OverrideSorting)
            {
                return SortingOrder;
            }
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var canvas = On(t.SceneObject);
                if (canvas is not null && (canvas.OverrideSorting || canvas.IsRootCanvas))
                {
                    return canvas.SortingOrder;
                }
            }
            return SortingOrder;
        }
    }

    /// <summary>
    /// Live root canvases in drawing order: lowest sorting order first, equal orders in the order
    /// they were enabled. The list is refilled on every read; copy it to keep it.
    /// </summary>
    public static IReadOnlyList<Canvas> RootCanvases => Runtime.Current.GetSystem<CanvasRegistry>().RootCanvasesInOrder();

    /// <summary>Brings every live canvas's layout in line with the screen and the transforms now, instead of at the end of the frame.</summary>
    public static void ForceUpdateCanvases() => Runtime.Current.GetSystem<CanvasRegistry>().SyncLayout();

    protected internal override void OnWake() => _ = RectTransform;

    protected internal override void OnEnable()
    {
        var registry = Runtime.Current.GetSystem<CanvasRegistry>();
        registry.Add(this);
        // Pointer input is routed from the first frame a canvas exists.
        _ = Runtime.Current.GetSystem<EventSystem>();
        if (IsRootCanvas)
        {
            RectTransform.SyncTree(default, activeOnly: false);
        }
    }

    protected internal override void OnDisable() => Runtime.Current.GetSystem<CanvasRegistry>().Remove(this);
}
