using System.Collections;
using System.Globalization;
using Salvo.Engine.Animation;
using Salvo.Engine.Core;
using Salvo.Engine.Objects;
using Salvo.Engine.Routines;
using Salvo.Engine.Storage;
using Salvo.Engine.UI;
using Salvo.Game.GameplayRelated;
using Salvo.Game.ViewRelated;
using Salvo.TamsorFramework.Core;

namespace Salvo.Game.ControllerRelated;

/// <summary>
/// The two rewarded-video offers of a level: double the formation before the run, or claim the
/// coins the swinging arrow of the win view points at. Nothing changes until a video has been
/// watched; a failed or skipped video leaves the offer on screen.
/// </summary>
public sealed class PowerUpController : Component
{
    /// <summary>Width of the coin scale bar in its own units, centred on 0.</summary>
    public const float ScaleBarWidth = 490f;

    /// <summary>Money taken as stored when the claim finds nothing stored yet.</summary>
    public const int StartingMoney = 10;

    /// <summary>Language key and built-in words of the toast for a video that did not play.</summary>
    public const string VideoFailedKey = "sdk_video_fail";
    public const string VideoFailedText = "视频播放失败";

    private static readonly RuntimeLocal<PowerUpController> s_instance = new();
    private static readonly RuntimeLocal<bool> s_noVideoLogged = new();

    public SceneObject? doubleBulletRvPanel;
    public RectTransform? coinMultiplierArrow;
    public Text? coinMultipliedText;
    public SceneObject? moneyClaimButton;
    public SceneObject? nextLevelButton;
    public SceneObject? noThanksTextButton;
    public SceneObject? multiplierScaleBar;
    public Text? coinRewardInfoText;
    public WinView? levelCompleteView;
    public RewardType rewardType;

    private readonly WaitSeconds _claimWait = new(0.8f);
    private readonly WaitSeconds _claimSecondWait = new(0.5f);
    private int _claimedCoins;
    private int _request;

    /// <summary>The level's power-up controller, set when it wakes.</summary>
    public static PowerUpController? instance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    /// <summary>The coins the claim will add.</summary>
    public int ClaimedCoins => _claimedCoins;

    /// <summary>The info text shown after a claim of <paramref name="coins"/>.</summary>
    public static string ClaimedText(int coins) => "哇！你有 " + coins.ToString(CultureInfo.InvariantCulture) + " 金币 !!";

    /// <summary>The coins the arrow stands for at <paramref name="anchoredX"/>: 200 | 300 | 500 | 300 | 200 along the bar, 200 beyond it.</summary>
    public static int CoinsAt(float anchoredX)
    {
        var t = (anchoredX + (ScaleBarWidth / 2f)) / ScaleBarWidth;
        if (t < 0f)
        {
            return 200;
        }
        var u = t > 1f ? 0f : t > 0.6f ? 1f - t : t;
        if (u < 0.2f)
        {
            return 200;
        }
        return u > 0.2f && u < 0.4f ? 300 : 500;
    }

    /// <summary>Watch a video to double the bullets.</summary>
    public void OnClick_DoubleBullets_RvButton() => RequestVideo(() =>
    {
        rewardType = RewardType.Bullets;
        OnClick_DoubleBullet_NoThanksButton();
        DecideRewards();
    });

    /// <summary>Start without the bonus.</summary>
    public void OnClick_DoubleBullet_NoThanksButton()
    {
        doubleBulletRvPanel?.SetActive(false);
        MainController.instance?.SetActionType(GameState.Create);
        GameHooks.Cue("click");
    }

    /// <summary>Watch a video to claim the coins the arrow points at; once claimed, the offer is over.</summary>
    public void OnClick_ClaimCoinButton()
    {
        if (rewardType == RewardType.Money)
        {
            return;
        }
        RequestVideo(() =>
        {
            rewardType = RewardType.Money;
            coinMultiplierArrow?.GetComponent<Animator>()?.Pause();
            DecideRewards();
        });
    }

    /// <summary>Reads the coins from the arrow's place on the bar; the arrow's animation calls it while it moves.</summary>
    public void MultiplierCoinsBar()
    {
        if (coinMultiplierArrow is not null)
        {
            _claimedCoins = CoinsAt(coinMultiplierArrow.AnchoredPosition.X);
        }
    }

    /// <summary>For a slider: <paramref name="val"/> hundreds of coins, cut toward zero.</summary>
    public void UpdateCoinClaimValue(float val) => _claimedCoins = (int)(val * 100f);

    /// <summary>Grants the reward named by <see cref="rewardType"/>.</summary>
    public void DecideRewards()
    {
        switch (rewardType)
        {
            case RewardType.Money:
                if (UIController.instance is { } ui)
                {
                    ui.StartRoutine(ui.PlayCoinCollectionFx());
                }
                StartRoutine(ChangeButtonToNextLevel());
                break;
            case RewardType.Bullets:
                DoubleBullets();
                break;
        }
    }

    /// <summary>The bullet reward: as many rows again as the formation has.</summary>
    public void DoubleBullets()
    {
        doubleBulletRvPanel?.SetActive(false);
        if (BulletsController.instance is { } formation)
        {
            formation.UpdateLength(formation.l);
        }
        MainController.instance?.SetActionType(GameState.Create);
    }

    /// <summary>The coin reward: after the burst has begun, stores the coins and swaps the offer for the next-level button.</summary>
    public IEnumerator ChangeButtonToNextLevel()
    {
        yield return _claimWait;
        yield return _claimSecondWait;
        var stored = StoredPreferences.HasKey(UIController.TotalMoneyKey) ? StoredPreferences.GetInt(UIController.TotalMoneyKey, 0) : StartingMoney;
        StoredPreferences.SetInt(UIController.TotalMoneyKey, (int)Math.Clamp((long)stored + _claimedCoins, int.MinValue, int.MaxValue));
        GameHooks.ClaimCoins(_claimedCoins, StoredPreferences.GetInt(UIController.TotalMoneyKey, 0));
        moneyClaimButton?.SetActive(false);
        nextLevelButton?.SetActive(true);
        noThanksTextButton?.SetActive(false);
        multiplierScaleBar?.SetActive(false);
        if (coinRewardInfoText is not null)
        {
            coinRewardInfoText.SceneObject.SetActive(true);
            coinRewardInfoText.Content = ClaimedText(_claimedCoins);
        }
        UIController.instance?.winCanvas?.GetComponent<WinView>()?.UpdateUI();
    }

    protected override void OnWake() => instance = this;

    /// <summary>
    /// One request, one reward: an answer that comes twice for the same video, or late after a
    /// newer request, grants nothing more. Without anything attached to show videos the request
    /// counts as a failed video, as the player would see it.
    /// </summary>
    private void RequestVideo(Action earned)
    {
        var request = ++_request;
        var granted = false;
        void Once()
        {
            if (granted || request != _request || IsDestroyed)
            {
                return;
            }
            granted = true;
            earned();
        }
        if (!GameHooks.RequestRewardedVideo(Once))
        {
            if (!s_noVideoLogged.Value)
            {
                s_noVideoLogged.Value = true;
                TamsorFramework.Utility.Debug.LogWarning("PowerUpController.RequestVideo: nothing shows rewarded videos; counted as a failed video");
            }
            GI.Alert.Show(GI.Language.GetText(VideoFailedKey, VideoFailedText));
        }
    }
}
