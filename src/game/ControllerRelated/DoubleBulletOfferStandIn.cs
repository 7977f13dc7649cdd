using Salvo.Engine.Objects;

namespace Salvo.Game.ControllerRelated;

/// <summary>
/// Stands in for the double-bullet offer of the power-up screen until that screen exists: in the
/// level's first frame it declines the offer, so the level waits for the first tap.
/// </summary>
public sealed class DoubleBulletOfferStandIn : Component
{
    protected override void OnFrame()
    {
        var controller = MainController.instance;
        if (controller is not null && controller.GameState == GameState.None)
        {
            controller.SetActionType(GameState.Create);
        }
        Enabled = false;
    }
}
