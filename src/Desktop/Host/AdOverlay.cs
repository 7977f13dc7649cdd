using System.Globalization;
using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Timing;
using Salvo.Engine.UI;
using Salvo.TamsorFramework.Core;

namespace Salvo.Desktop.Host;

/// <summary>
/// The stand-in host's advertisements drawn over the game: a banner strip at the bottom, an
/// interstitial card whose close button appears after <see cref="CloseDelaySeconds"/>, and a
/// rewarded video that counts down <see cref="RewardSeconds"/> with a skip button. Times are real
/// time, so a paused game does not stop them. It sits on its own canvas above the framework's alerts.
/// </summary>
internal sealed partial class AdOverlay : Component
{
    public const string ObjectName = "DesktopHostAds";
    public const float CloseDelaySeconds = 3f;
    public const float RewardSeconds = 5f;

    private static readonly Vector2 s_reference = new(1080f, 1920f);

    private SceneObject _banner = null!;
    private SceneObject _interstitial = null!;
    private SceneObject _interstitialClose = null!;
    private SceneObject _interstitialHint = null!;
    private SceneObject _reward = null!;
    private Text _rewardCountdown = null!;
    private RectTransform _rewardProgress = null!;
    private int _shownSeconds = -1;
    private float _interstitialShown;
    private float _rewardLeft;
    private Action<bool>? _rewardDone;

    /// <summary>The interstitial closes itself at once, as if tapped, so that it never holds up the bot's runs.</summary>
    public bool AutoClose { get; set; }

    public bool BannerShown => _banner.ActiveSelf;

    public bool InterstitialShown => _interstitial.ActiveSelf;

    public bool RewardShown => _reward.ActiveSelf;

    /// <summary>Makes the overlay on an object that survives scene loads.</summary>
    public static AdOverlay Create()
    {
        var root = new SceneObject(ObjectName, active: false);
        SceneObject.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = FrameworkConfig.AlertSortingOrder + 100;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = s_reference;
        var overlay = root.AddComponent<AdOverlay>();
        overlay.Build(root);
        root.SetActive(true);
        return overlay;
    }

    public void ShowBanner() => _banner.SetActive(true);

    public void HideBanner() => _banner.SetActive(false);

    /// <summary>Shows the interstitial; false when one is already up.</summary>
    public bool ShowInterstitial()
    {
        if (InterstitialShown)
        {
            return false;
        }
        _interstitialShown = 0f;
        _interstitialClose.SetActive(false);
        _interstitialHint.SetActive(true);
        _interstitial.SetActive(true);
        return true;
    }

    /// <summary>Plays the rewarded video; <paramref name="done"/> gets true when it ran to the end, false when skipped. False when one is already playing.</summary>
    public bool ShowReward(Action<bool> done)
    {
        if (RewardShown)
        {
            return false;
        }
        _rewardDone = done;
        _rewardLeft = RewardSeconds;
        _shownSeconds = -1;
        UpdateCountdown();
        _reward.SetActive(true);
        return true;
    }

    protected override void OnFrame()
    {
        var dt = Time.UnscaledDeltaTime;
        if (InterstitialShown)
        {
            StepInterstitial(dt);
        }
        if (RewardShown)
        {
            _rewardLeft -= dt;
            if (_rewardLeft <= 0f)
            {
                EndReward(true);
            }
            else
            {
                UpdateCountdown();
            }
        }
    }

    private void StepInterstitial(float dt)
    {
        if (AutoClose)
        {
            CloseInterstitial();
            return;
        }
        _interstitialShown += dt;
        if (_interstitialShown < CloseDelaySeconds || _interstitialClose.ActiveSelf)
        {
            return;
        }
        _interstitialClose.SetActive(true);
        _interstitialHint.SetActive(false);
    }

    private void CloseInterstitial()
    {
        _interstitial.SetActive(false);
        Salvo.Engine.Logging.Log.Info("DesktopHost: interstitial closed");
    }

    private void SkipReward() => EndReward(false);

    private void EndReward(bool watched)
    {
        _reward.SetActive(false);
        var done = _rewardDone;
        _rewardDone = null;
        done?.Invoke(watched);
    }

    // The text changes once a second; the bar follows every frame without allocating.
    private void UpdateCountdown()
    {
        var left = MathF.Max(_rewardLeft, 0f);
        _rewardProgress.SizeDelta = new Vector2(ProgressWidth * (1f - (left / RewardSeconds)), _rewardProgress.SizeDelta.Y);
        var seconds = (int)MathF.Ceiling(left);
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            _rewardCountdown.Content = seconds.ToString(CultureInfo.InvariantCulture) + " 秒后获得奖励";
        }
    }
}
