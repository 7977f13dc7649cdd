using Salvo.Engine.Objects;
using Salvo.Engine.UI;
using Salvo.Game.ControllerRelated;

namespace Salvo.Game.Levels;

/// <summary>
/// On the evolution screen: when the screen is shown, turns the slide the level asks for (in the
/// screen's reference units) into the world units the evolution slides its row by, so the row
/// stops at the same picture at every window size.
/// </summary>
public sealed class EvolutionScreenSlide : Component
{
    /// <summary>The evolution whose row slides.</summary>
    public EvolutionController? evolution;

    /// <summary>How far the row slides, reference units.</summary>
    public float referenceSlide;

    protected override void OnEnable()
    {
        if (evolution is null)
        {
            return;
        }
        var canvas = GetComponent<Canvas>();
        evolution.slidingVal = referenceSlide * (canvas?.ScaleFactor ?? 1f);
    }
}
