using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.UI;

/// <summary>
/// Fades, disables or lets clicks through a whole UI subtree. Alphas of nested groups multiply;
/// a group that is not interactable disables every selectable below it; a group that does not
/// block raycasts lets presses fall through its graphics to whatever lies beneath.
/// </summary>
public sealed class CanvasGroup : Component, IFadable
{
    private float _alpha = 1f;

    /// <summary>Opacity of the subtree, in [0, 1].</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Product of the alphas of the enabled groups on <paramref name="node"/> and its ancestors.</summary>
    public static float GroupAlpha(Transform node)
    {
        var alpha = 1f;
        for (var t = node; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } group)
                {
                    alpha *= group._alpha;
                }
            }
        }
        return alpha;
    }

    /// <summary>False when an enabled group on <paramref name="node"/> or above it is not interactable.</summary>
    public static bool AllowsInteraction(Transform node)
    {
        for (var t = node; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false, Interactable: false })
                {
                    return false;
                }
            }
        }
        return true;
    }
}
