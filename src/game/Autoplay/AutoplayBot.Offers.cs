using Salvo.Engine.UI;
using Salvo.Game.ControllerRelated;

namespace Salvo.Game.Autoplay;

public sealed partial class AutoplayBot
{
    private bool _decliningOffer;

    /// <summary>
    /// Declines the double-bullet offer with the screen's own button, as a player would: down in
    /// one frame and up in the next, so the press does not also count as the run's first tap.
    /// </summary>
    private void DeclineOffer()
    {
        if (_decliningOffer)
        {
            input!.PointerUp();
            _decliningOffer = false;
            return;
        }
        var panel = PowerUpController.instance?.doubleBulletRvPanel;
        if (panel is not { ActiveInHierarchy: true } || panel.Transform.Find("Card/No Thanks Button")?.SceneObject.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        input!.PointerDown(rect.ScreenRect.Center);
        _decliningOffer = true;
    }

    /// <summary>The win screen's way on: the next-level button after a claim, else the decline button once it shows.</summary>
    private static Button? NextLevelButton()
    {
        var powerUps = PowerUpController.instance;
        return Shown(powerUps?.nextLevelButton) ?? Shown(powerUps?.noThanksTextButton);
    }

    private static Button? Shown(Engine.Objects.SceneObject? button) =>
        button is { ActiveInHierarchy: true } ? button.GetComponent<Button>() : null;
}
