using System.Collections;
using System.Globalization;
using Salvo.Engine.Objects;
using Salvo.Engine.Routines;
using Salvo.Engine.Storage;
using Salvo.Engine.UI;
using Salvo.Game.ControllerRelated;

namespace Salvo.Game.ViewRelated;

/// <summary>
/// The level-complete screen: shows the stored money total and, a little after the screen comes
/// up, the button that declines the coin offer, so the offer is seen before it can be skipped.
/// </summary>
public sealed class WinView : Component
{
    /// <summary>Seconds after the screen shows before the decline button appears.</summary>
    public const float NoThanksDelay = 3f;

    public SceneObject? noThanksButton;
    public Text? totalMoneyEarnedUiText;

    private readonly WaitSeconds _noThanksWait = new(NoThanksDelay);

    /// <summary>Shows the stored money total again.</summary>
    public void UpdateUI()
    {
        if (totalMoneyEarnedUiText is not null)
        {
            totalMoneyEarnedUiText.Content = StoredPreferences.GetInt(UIController.TotalMoneyKey, 0).ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnEnable()
    {
        StartRoutine(ShowNoThanksLater());
        UpdateUI();
    }

    private IEnumerator ShowNoThanksLater()
    {
        yield return _noThanksWait;
        noThanksButton?.SetActive(true);
    }
}
