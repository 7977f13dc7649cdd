using Salvo.Engine.Objects;
using Salvo.Engine.UI;

namespace Salvo.TamsorFramework.UI;

/// <summary>The dimming mask under a dialog (template "Prefabs/QF_UIMask").</summary>
public sealed class UIMask : Component
{
    /// <summary>Shows the mask from fully clear; the duration is kept for callers and not used.</summary>
    public void FadeIn(float time) => Group().Alpha = 0f;

    /// <summary>Makes sure the mask has a canvas group; the duration is kept for callers and not used.</summary>
    public void FadeOut(float time) => Group();

    private CanvasGroup Group() => GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
}
