/*
 * Exercises the double-bullet offer at the start of a level and the coin claim on the win view. A
 * handler on GameHooks.RewardedVideoRequested plays the video's part: it may call the earned
 * callback at once, twice or not at all, and some cases attach no handler. Load brings up the
 * level with its offer, LoadToWinView goes on to a won level, and Tap or PowerUpOffer presses the
 * buttons. Results are read from PowerUpController, the stored money and the recorded state
 * changes.
 */
using Salvo.Engine.Animation;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Storage;
using Salvo.Engine.UI;
using Salvo.Game.ControllerRelated;
using Salvo.Game.GameplayRelated;
using Salvo.Game.ViewRelated;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorFramework.UI;

namespace Salvo.Game.Tests.ControllerRelated;

/// <summary>
/// The two rewarded offers of a built level, used through their buttons, with a stand-in for the
/// video that answers as the test says (or nothing attached at all).
/// </summary>
public sealed class PowerUpControllerTests : IDisposable
{
    private static readonly string s_fixture = Path.Combine(AppContext.BaseDirectory, "Levels", "Fixture");

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the host and the request
    /// list are not shared between cases.
    /// </summary>
    private readonly HeadlessHost _host;
    /// <summary>
    /// Earned callbacks kept by a test's handler, to be called again later or just counted.
    /// </summary>
    private readonly List<Action> _requests = [];

    public PowerUpControllerTests()
    {
        _host = new HeadlessHost();
        // The texts asserted below are Chinese, so the language is set before a scene is built.
        GI.Language.SetLanguage(SystemLanguage.ChineseSimplified);
        GameSetup.RegisterScenes(s_fixture);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Read anew on each use, because the instance exists only once a level has been loaded.
    /// </summary>
    private static PowerUpController PowerUps => PowerUpController.instance!;

    /// <summary>
    /// The zones mirror around the centre: 0 and 49 give 500, 100 gives 300, and 200 gives 200.
    /// Positions far off the centre, such as 1000, still give 200, so there is no position tested
    /// that pays nothing.
    /// </summary>
    [Theory]
    [InlineData(-200f, 200)]
    [InlineData(-100f, 300)]
    [InlineData(0f, 500)]
    [InlineData(100f, 300)]
    [InlineData(200f, 200)]
    [InlineData(-49f, 500)]
    [InlineData(49f, 500)]
    [InlineData(-245f, 200)]
    [InlineData(245f, 200)]
    [InlineData(-246f, 200)]
    [InlineData(260f, 200)]
    [InlineData(-1000f, 200)]
    [InlineData(1000f, 200)]
    public void The_arrow_on_the_scale_bar_stands_for_the_coins_of_its_zone(float anchoredX, int coins)
    {
        LoadToWinView();
        var arrow = PowerUps.coinMultiplierArrow!;
        // A running swing would move the arrow away from the position set next.
        arrow.GetComponent<Animator>()!.Pause();

        arrow.AnchoredPosition = arrow.AnchoredPosition with { X = anchoredX };
        // The animation's events normally refresh the claim, and the animation is paused, so the
        // method is called by hand.
        PowerUps.MultiplierCoinsBar();

        Assert.Equal(coins, PowerUps.ClaimedCoins);
    }

    [Fact]
    public void The_swinging_arrow_crosses_the_bar_and_keeps_the_claim_on_the_zone_it_is_over()
    {
        LoadToWinView();
        var arrow = PowerUps.coinMultiplierArrow!;
        var seen = new HashSet<int>();
        // The two extremes start reversed, so the first frame replaces both.
        var least = float.MaxValue;
        var most = float.MinValue;
        for (var frame = 0; frame < 180; frame++)
        {
            _host.Step();
            var x = arrow.AnchoredPosition.X;
            least = MathF.Min(least, x);
            most = MathF.Max(most, x);
            seen.Add(PowerUps.ClaimedCoins);
            // The claim is read at the animation's events, so it may trail the arrow by a frame.
            Assert.InRange(MathF.Abs(x), 0f, PowerUpController.ScaleBarWidth / 2f);
        }

        // Both ends are checked because a swing that covered one half of the bar would still pass
        // through all three coin values.
        Assert.True(least < -200f && most > 200f, $"the arrow swings from end to end ({least} to {most})");
        Assert.Equal([200, 300, 500], seen.Order());
    }

    /// <summary>
    /// With no money stored the total starts from 10, while a stored 0 stays 0. A claim of 300
    /// therefore ends at 310 in the first case and at 300 in the second.
    /// </summary>
    [Theory]
    [InlineData(null, 10)]
    [InlineData(0, 0)]
    [InlineData(37, 37)]
    public void A_watched_claim_adds_the_coins_to_the_stored_money_and_offers_the_next_level(int? stored, int before)
    {
        if (stored is { } money)
        {
            StoredPreferences.SetInt(UIController.TotalMoneyKey, money);
        }
        // Stands for a video watched to its end, with the answer given inside the request itself.
        GameHooks.RewardedVideoRequested += earned => earned();
        LoadToWinView();
        var arrow = PowerUps.coinMultiplierArrow!;

        Tap(PowerUps.moneyClaimButton!);
        var coins = PowerUps.ClaimedCoins;
        // Kept to show below that the arrow stays where it was when the button was tapped.
        var x = arrow.AnchoredPosition.X;
        _host.StepSeconds(1.2f);
        // The coins are paid after a delay. At 1.2 s the stored money is unchanged, and in the
        // null case the key is still absent; 0.15 s later the sum is there.
        Assert.Equal(stored, StoredPreferences.HasKey(UIController.TotalMoneyKey) ? StoredPreferences.GetInt(UIController.TotalMoneyKey) : null);
        _host.StepSeconds(0.15f);

        Assert.Equal(before + coins, StoredPreferences.GetInt(UIController.TotalMoneyKey));
        Assert.Equal(x, arrow.AnchoredPosition.X);
        // The tap meets the arrow wherever the swing has taken it, so the expected coins are
        // worked out from the position and not fixed in the test.
        Assert.Equal(PowerUpController.CoinsAt(x), coins);
        Assert.Equal("哇！你有 " + coins + " 金币 !!", PowerUps.coinRewardInfoText!.Content);
        Assert.True(PowerUps.coinRewardInfoText.SceneObject.ActiveInHierarchy);
        Assert.True(PowerUps.nextLevelButton!.ActiveInHierarchy);
        Assert.False(PowerUps.moneyClaimButton!.ActiveSelf);
        Assert.False(PowerUps.multiplierScaleBar!.ActiveSelf);
        Assert.False(PowerUps.noThanksTextButton!.ActiveSelf);
        Assert.Equal((before + coins).ToString(System.Globalization.CultureInfo.InvariantCulture), UIController.instance!.winCanvas!.GetComponent<WinView>()!.totalMoneyEarnedUiText!.Content);
    }

    [Fact]
    public void The_claimed_coins_text_reads_the_claim_in_decimal() =>
        Assert.Equal("哇！你有 300 金币 !!", PowerUpController.ClaimedText(300));

    [Fact]
    public void A_watched_double_bullet_video_doubles_six_rows_to_twelve_with_one_state_change()
    {
        GameHooks.RewardedVideoRequested += earned => earned();
        Load();
        var formation = BulletsController.instance!;
        Assert.Equal(6, formation.l);
        // Created after the load, so the list holds only the changes that the offer causes.
        using var states = new StateRecorder();

        PowerUpOffer.Watch(_host);

        Assert.Equal(12, formation.l);
        Assert.Equal([(GameState.Create, GameState.None)], states.Changes);
        Assert.Equal(RewardType.Bullets, PowerUps.rewardType);
        Assert.False(PowerUps.doubleBulletRvPanel!.ActiveSelf);
    }

    [Fact]
    public void Declining_the_double_bullets_leaves_the_rows_and_waits_for_the_first_tap()
    {
        Load();
        using var states = new StateRecorder();

        PowerUpOffer.Decline(_host);

        Assert.Equal(6, BulletsController.instance!.l);
        Assert.Equal([(GameState.Create, GameState.None)], states.Changes);
        // Declining grants no reward type, yet it makes the same change from None to Create as
        // watching does.
        Assert.Equal(RewardType.None, PowerUps.rewardType);
        Assert.False(PowerUps.doubleBulletRvPanel!.ActiveSelf);
    }

    /// <summary>
    /// With "none" the claim button is not tapped, "video playing" leaves the callback unanswered,
    /// and "claimed at once" answers it during the request.
    /// </summary>
    public static TheoryData<string> Claims => new() { "none", "video playing", "claimed at once" };

    [Theory]
    [MemberData(nameof(Claims))]
    public void The_decline_button_shows_three_seconds_after_the_win_view_also_during_a_claim(string claim)
    {
        GameHooks.RewardedVideoRequested += earned =>
        {
            _requests.Add(earned);
            if (claim == "claimed at once")
            {
                earned();
            }
        };
        LoadToWinView();
        var decline = PowerUps.noThanksTextButton!;
        if (claim != "none")
        {
            Tap(PowerUps.moneyClaimButton!);
        }

        // The first check is 0.2 s short of the delay and the second 0.05 s past it. The 0.2 s
        // also has to cover the time already spent since the view came up, including the two steps
        // of a tap.
        _host.StepSeconds(WinView.NoThanksDelay - 0.2f);
        Assert.False(decline.ActiveSelf);
        _host.StepSeconds(0.25f);

        Assert.True(decline.ActiveInHierarchy);
        // The count shows that the tap really reached the claim button and asked for one video.
        Assert.Equal(claim == "none" ? 0 : 1, _requests.Count);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_video_that_does_not_play_shows_the_toast_and_leaves_the_offer(bool coins, bool attached)
    {
        // Attached but never answered is a video that was skipped; nothing attached counts as failed.
        if (attached)
        {
            GameHooks.RewardedVideoRequested += _requests.Add;
        }
        using var log = new LogCapture();
        if (coins)
        {
            LoadToWinView();
            Tap(PowerUps.moneyClaimButton!);
            // The second tap shows that a failed or skipped video leaves the button there to be
            // pressed again.
            Tap(PowerUps.moneyClaimButton!);
            _host.StepSeconds(2f);
            Assert.True(PowerUps.moneyClaimButton!.ActiveInHierarchy);
            Assert.True(PowerUps.multiplierScaleBar!.ActiveInHierarchy);
            Assert.True(PowerUps.coinMultiplierArrow!.GetComponent<Animator>()!.IsPlaying("Swing"));
            Assert.False(PowerUps.nextLevelButton!.ActiveSelf);
            // The key must stay absent: even a payment of nothing would create it.
            Assert.False(StoredPreferences.HasKey(UIController.TotalMoneyKey));
        }
        else
        {
            Load();
            PowerUpOffer.Watch(_host);
            PowerUpOffer.Watch(_host);
            Assert.True(PowerUps.doubleBulletRvPanel!.ActiveInHierarchy);
            Assert.Equal(GameState.None, MainController.instance!.GameState);
            Assert.Equal(6, BulletsController.instance!.l);
        }

        Assert.Equal(RewardType.None, PowerUps.rewardType);
        var toasts = SceneObject.FindObjectsOfType<Alert>().Select(a => a._messageText!.Content).ToList();
        Assert.Equal(attached ? [] : ["视频播放失败", "视频播放失败"], toasts);
        // Two failed requests give two toasts but one log entry. With a handler attached there is
        // neither, because an unanswered video is not treated as failed.
        Assert.Equal(attached ? 0 : 1, log.Texts.Count(t => t.Contains("nothing shows rewarded videos", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_answered_twice_grants_its_reward_once(bool coins)
    {
        GameHooks.RewardedVideoRequested += earned =>
        {
            // The callback is answered twice within the request and also kept, so that the test
            // can answer it again later.
            earned();
            earned();
            _requests.Add(earned);
        };
        if (coins)
        {
            LoadToWinView();
            Tap(PowerUps.moneyClaimButton!);
            var claimed = PowerUps.ClaimedCoins;
            // This third answer comes before the delayed payment and the next one after it. If the
            // claim was 300, the total must be 310 after all four answers.
            _requests[0]();
            _host.StepSeconds(2f);
            _requests[0]();
            _host.StepSeconds(2f);
            Assert.Equal(10 + claimed, StoredPreferences.GetInt(UIController.TotalMoneyKey));
        }
        else
        {
            Load();
            using var states = new StateRecorder();
            PowerUpOffer.Watch(_host);
            // A late answer, after the offer has been granted, must change neither the formation
            // nor the state.
            _requests[0]();
            Assert.Equal(12, BulletsController.instance!.l);
            Assert.Single(states.Changes);
        }
    }

    private void Load()
    {
        _host.LoadScene(1);
        _host.Step(2);
    }

    /// <summary>The level played to its win in code, the offer declined first, and the win view up.</summary>
    private void LoadToWinView()
    {
        Load();
        // The offer is answered first, so the level has left None before the state is moved on by
        // hand.
        PowerUpOffer.Decline(_host);
        MainController.instance!.SetActionType(GameState.Gameplay);
        MainController.instance.SetActionType(GameState.Levelwin);
        // The wait lets the win view come up. The assertion after it makes a missing view fail
        // here and not later, at a button that cannot be tapped.
        _host.StepSeconds(1.55f);
        Assert.True(UIController.instance!.winCanvas!.ActiveInHierarchy);
    }

    private void Tap(SceneObject button)
    {
        // The centre is read at the moment of the tap, and press and release fall in separate
        // steps so that the button sees both.
        _host.Input.PointerDown(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        _host.Step();
        _host.Input.PointerUp();
        _host.Step();
    }
}
