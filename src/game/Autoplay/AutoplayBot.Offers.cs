using Salvo.Engine.Storage;
using Salvo.Engine.Timing;
using Salvo.Engine.UI;
using Salvo.Game.ControllerRelated;
using Salvo.TamsorFramework.UI;

namespace Salvo.Game.Autoplay;

public sealed partial class AutoplayBot
{
    /// <summary>
    /// True: the bot taps the offers' video buttons (double bullets before the run, the coin claim
    /// after a win) and waits for their rewards; false: it declines both.
    /// </summary>
    public bool watchVideos;

    /// <summary>
    /// Seconds of unscaled time the bot waits after tapping a video button for the reward to come;
    /// past that it takes the video as failed and goes on as if it had declined.
    /// </summary>
    public float videoPatience = 8f;

    private bool _offerPointerDown;
    private bool _offerVideoTapped;
    private float _offerVideoAt;
    private bool _claimTapped;
    private bool _claimSettled;
    private float _claimAt;
    private int? _moneyBeforeClaim;
    private Alert? _toastNoted;

    /// <summary>False while the bot still waits for the win view's coin video and its claim.</summary>
    public bool ClaimSettled => !watchVideos || _claimSettled;

    /// <summary>
    /// The double-bullet offer: with <see cref="watchVideos"/> the video button first, then, when no
    /// reward has come within <see cref="videoPatience"/>, the decline button. Each press is down in
    /// one frame and up in the next, so it does not also count as the run's first tap.
    /// </summary>
    private void PlayOffer()
    {
        if (_offerPointerDown)
        {
            input!.PointerUp();
            _offerPointerDown = false;
            return;
        }
        var panel = PowerUpController.instance?.doubleBulletRvPanel;
        if (panel is not { ActiveInHierarchy: true })
        {
            return;
        }
        if (watchVideos && !_offerVideoTapped)
        {
            if (PressOnPanel(panel, "Card/Double Bullets Button"))
            {
                _offerVideoTapped = true;
                _offerVideoAt = Time.UnscaledTime;
                output?.WriteLine($"autoplay: watching the double-bullet video (bullets {_formation?.TotalBullets ?? 0})");
            }
            return;
        }
        if (watchVideos && Time.UnscaledTime - _offerVideoAt < videoPatience)
        {
            // The video plays, or its failure toast is up: the offer stays until the answer.
            NoteToast();
            return;
        }
        if (PressOnPanel(panel, "Card/No Thanks Button") && watchVideos)
        {
            output?.WriteLine("autoplay: no reward for the double-bullet video; declining the offer");
        }
    }

    private bool PressOnPanel(Engine.Objects.SceneObject panel, string path)
    {
        if (panel.Transform.Find(path)?.SceneObject is not { ActiveInHierarchy: true } button || button.GetComponent<RectTransform>() is not { } rect)
        {
            return false;
        }
        input!.PointerDown(rect.ScreenRect.Center);
        _offerPointerDown = true;
        return true;
    }

    /// <summary>The win screen: with <see cref="watchVideos"/> the coin claim first, then the way on.</summary>
    private void PlayWin()
    {
        if (watchVideos && !_claimSettled)
        {
            WatchClaim();
            return;
        }
        PressNextWhenShown();
    }

    /// <summary>
    /// Taps the claim's video button once the win view shows it, then waits until the coins are
    /// stored (the next-level button replaces the claim) or, past <see cref="videoPatience"/> and
    /// the claim's own delays, gives the video up.
    /// </summary>
    private void WatchClaim()
    {
        var powerUps = PowerUpController.instance;
        var now = Time.UnscaledTime;
        if (!_claimTapped)
        {
            if (Shown(powerUps?.moneyClaimButton)?.GetComponent<RectTransform>() is not { } rect)
            {
                return;
            }
            _moneyBeforeClaim = StoredPreferences.HasKey(UIController.TotalMoneyKey) ? StoredPreferences.GetInt(UIController.TotalMoneyKey, 0) : null;
            input!.Click(rect.ScreenRect.Center);
            _claimTapped = true;
            _claimAt = now;
            output?.WriteLine("autoplay: watching the coin video");
            return;
        }
        if (Shown(powerUps?.nextLevelButton) is not null)
        {
            _claimSettled = true;
            var before = _moneyBeforeClaim?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none";
            var after = StoredPreferences.GetInt(UIController.TotalMoneyKey, 0);
            output?.WriteLine($"autoplay: claimed {powerUps!.ClaimedCoins} coins; stored money {before} -> {after}");
            return;
        }
        NoteToast();
        if (now - _claimAt > videoPatience + ClaimDelaySeconds)
        {
            _claimSettled = true;
            output?.WriteLine("autoplay: no reward for the coin video; going on without the claim");
        }
    }

    /// <summary>Writes out a toast on the screen while the bot waits for a video, once per toast, as a player would read it.</summary>
    private void NoteToast()
    {
        if (Engine.Objects.SceneObject.FindObjectOfType<Alert>() is { IsActiveAndEnabled: true } toast && toast != _toastNoted)
        {
            _toastNoted = toast;
            output?.WriteLine("autoplay: toast: " + toast._messageText?.Content);
        }
    }

    /// <summary>Seconds the win view takes between the claim's reward and storing the coins.</summary>
    private const float ClaimDelaySeconds = 2f;

    /// <summary>The win screen's way on: the next-level button after a claim, else the decline button once it shows.</summary>
    private static Button? NextLevelButton()
    {
        var powerUps = PowerUpController.instance;
        return Shown(powerUps?.nextLevelButton) ?? Shown(powerUps?.noThanksTextButton);
    }

    private static Button? Shown(Engine.Objects.SceneObject? button) =>
        button is { ActiveInHierarchy: true } ? button.GetComponent<Button>() : null;
}
