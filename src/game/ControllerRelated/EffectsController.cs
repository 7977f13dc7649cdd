using Salvo.Engine.Objects;
using Salvo.Engine.UI;

namespace Salvo.Game.ControllerRelated;

/// <summary>Flies money notes and bullet icons from the play field to their HUD counters.</summary>
public sealed class EffectsController : Component
{
    /// <summary>The level's effects controller, set when it wakes.</summary>
    public static EffectsController? instance { get; private set; }

    /// <summary>A UI group whose children are money notes.</summary>
    public SceneObject? moneyUiBundlePrefab;


    /// <summary>A UI group whose children are bullet icons.</summary>
    public SceneObject? bulletBundlePrefab;

    /// <summary>The HUD's bullet counter icon; bullet icons fly to it.</summary>
    public RectTransform? bulletIcon;
}
