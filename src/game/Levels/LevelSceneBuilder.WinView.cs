using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Tweens;
using Salvo.Engine.UI;
using Salvo.Game.ControllerRelated;
using Salvo.Game.ViewRelated;

namespace Salvo.Game.Levels;

/// <summary>
/// The level-complete screen: the title, the money total, the coin scale bar with its swinging
/// arrow, the claim button, the decline button that comes later, and in their place after a claim
/// the claimed coins and the next-level button; the coin burst plays over it. Everything sits
/// within 480 units of the middle so it fits a landscape window too.
/// </summary>
internal sealed partial class LevelSceneBuilder
{
    public const string ClaimCaption = "看视频 领金币";
    public const string WinNoThanksCaption = "不用了";

    /// <summary>Seconds the arrow takes from one end of the bar to the other.</summary>
    public const float ArrowSwingSeconds = 1.1f;

    /// <summary>How often the arrow's animation reads the coins while it moves, in clip seconds.</summary>
    private const float ArrowReadInterval = 1f / 30f;

    private static readonly (int Coins, Color Color)[] s_zones =
    [
        (200, new Color(0.95f, 0.45f, 0.2f)),
        (300, new Color(1f, 0.78f, 0.22f)),
        (500, new Color(0.3f, 0.8f, 0.36f)),
        (300, new Color(1f, 0.78f, 0.22f)),
        (200, new Color(0.95f, 0.45f, 0.2f)),
    ];

    /// <summary>The win screen with its view and the coin offer wired to <paramref name="powerUps"/>.</summary>
    private static SceneObject BuildWinView(UIController ui, PowerUpController powerUps, Sprite disc)
    {
        var screen = ScreenParts.Canvas("Win Canvas", sortingOrder: 10, active: false);
        var view = screen.AddComponent<WinView>();
        powerUps.levelCompleteView = view;
        ScreenParts.Shade(screen, s_shade);
        ScreenParts.Image(screen, "Card Edge", s_cardEdge, ScreenParts.Center, new Vector2(0f, 10f), new Vector2(888f, 948f));
        ScreenParts.Image(screen, "Card", s_offerCard, ScreenParts.Center, new Vector2(0f, 10f), new Vector2(880f, 940f));
        var titleBox = ScreenParts.Box(screen, "Title", ScreenParts.Center, new Vector2(0f, 390f), new Vector2(1000f, 170f));
        Localised(ScreenParts.Label(titleBox, "Title Text", WinTitle, 120, s_gold), "game_win_title");
        BuildWinMoney(ui, view, screen, disc);
        BuildScaleBar(powerUps, screen);

        // The text's own object is the one the claim shows.
        var infoBox = ScreenParts.Box(screen, "Coin Reward Info", ScreenParts.Center, new Vector2(0f, 30f), new Vector2(1000f, 140f));
        powerUps.coinRewardInfoText = ScreenParts.Label(infoBox, "Coin Reward Info Text", PowerUpController.ClaimedText(0), 76, s_gold);
        powerUps.coinRewardInfoText.SceneObject.SetActive(false);

        var claim = VideoButton(screen, "Claim Button", ClaimCaption, ScreenParts.Center, new Vector2(0f, -200f), powerUps.OnClick_ClaimCoinButton, disc);
        Localised(claim.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!, "game_claim_watch");
        powerUps.moneyClaimButton = claim.SceneObject;

        var next = ScreenParts.Button(screen, "Next Button", NextCaption, s_win, ScreenParts.Center, new Vector2(0f, -200f), new Vector2(560f, 160f), () => GameController.instance?.On_NextButtonClicked());
        var nextBackground = next.GetComponent<Image>()!;
        nextBackground.Sprite = StageTextures.Pill(160);
        nextBackground.Type = ImageType.Sliced;
        Localised(next.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!, "game_next");
        next.SceneObject.SetActive(false);
        powerUps.nextLevelButton = next.SceneObject;

        var decline = TextButton(screen, "No Thanks Button", WinNoThanksCaption, new Vector2(0f, -370f), () => GameController.instance?.On_NextButtonClicked());
        Localised(decline, "game_win_no_thanks");
        var declineButton = decline.Transform.Parent!.SceneObject;
        declineButton.SetActive(false);
        view.noThanksButton = declineButton;
        powerUps.noThanksTextButton = declineButton;

        // Last, so the coins burst out over everything on the screen and fly to its counter.
        BuildCoinBurst(ui, screen, disc);
        return screen;
    }

    /// <summary>The stored money total on a panel under the title; the coin burst flies to its coin.</summary>
    private static void BuildWinMoney(UIController ui, WinView view, SceneObject screen, Sprite disc)
    {
        var panel = ScreenParts.Image(screen, "Money Panel", s_panel, ScreenParts.Center, new Vector2(0f, 250f), new Vector2(420f, 110f)).SceneObject;
        var coin = ScreenParts.Image(panel, "Money Coin", s_coin, new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(80f, 80f), disc);
        coin.RectTransform.SetLayout(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(80f, 80f));
        ui.moneyCountIcon = coin.RectTransform;
        var count = ScreenParts.Box(panel, "Total Money", new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(270f, 100f));
        view.totalMoneyEarnedUiText = ScreenParts.Label(count, "Total Money Text", "0", 64, Color.White, TextAlignment.MiddleLeft);
    }

    /// <summary>Five zones across <see cref="PowerUpController.ScaleBarWidth"/> units with their coins, and the arrow above them.</summary>
    private static void BuildScaleBar(PowerUpController powerUps, SceneObject screen)
    {
        var width = PowerUpController.ScaleBarWidth;
        var bar = ScreenParts.Box(screen, "Multiplier Scale Bar", ScreenParts.Center, new Vector2(0f, 20f), new Vector2(width, 200f));
        powerUps.multiplierScaleBar = bar;
        ScreenParts.Image(bar, "Frame", Color.White, ScreenParts.Bottom, new Vector2(0f, -6f), new Vector2(width + 12f, 102f));
        var zoneWidth = width / s_zones.Length;
        for (var i = 0; i < s_zones.Length; i++)
        {
            var (coins, color) = s_zones[i];
            var x = (-width / 2f) + (zoneWidth * (i + 0.5f));
            var zone = ScreenParts.Image(bar, $"Zone {i}", color, ScreenParts.Bottom, new Vector2(x, 0f), new Vector2(zoneWidth - 4f, 90f)).SceneObject;
            ScreenParts.Label(zone, "Coins", coins.ToString(System.Globalization.CultureInfo.InvariantCulture), 40, Color.White);
        }
        powerUps.coinMultiplierArrow = BuildArrow(bar, width);
    }

    /// <summary>
    /// A downward arrow over the zones that swings from end to end and back for ever, reading the
    /// coins as it goes; the claim pauses it where it is.
    /// </summary>
    private static RectTransform BuildArrow(SceneObject bar, float width)
    {
        var arrow = ScreenParts.Image(bar, "Arrow", Color.White, ScreenParts.Bottom, new Vector2(-width / 2f, 96f), new Vector2(64f, 84f), Triangle("Arrow Triangle", pointRight: false));
        ScreenParts.Image(arrow.SceneObject, "Arrow Core", s_panel, ScreenParts.Center, new Vector2(0f, 10f), new Vector2(30f, 30f), Triangle("Arrow Core", pointRight: false));
        var rect = arrow.RectTransform;
        var half = width / 2f;
        var clip = new AnimationClip("Swing", loop: true)
            .Add(AnimationStep.Value(string.Empty, ArrowX, SetArrowX, half, 0f, ArrowSwingSeconds, Ease.InOutSine, from: -half))
            .Add(AnimationStep.Value(string.Empty, ArrowX, SetArrowX, -half, ArrowSwingSeconds, ArrowSwingSeconds, Ease.InOutSine, from: half));
        for (var t = 0f; t < ArrowSwingSeconds * 2f; t += ArrowReadInterval)
        {
            clip.AddEvent(t, static () => PowerUpController.instance?.MultiplierCoinsBar());
        }
        var animator = arrow.AddComponent<Animator>();
        animator.AddClip("Swing", clip);
        animator.EntryClip = "Swing";
        return rect;
    }

    private static float ArrowX(SceneObject arrow) => RectTransform.Of(arrow).AnchoredPosition.X;

    private static void SetArrowX(SceneObject arrow, float x)
    {
        var rect = RectTransform.Of(arrow);
        rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
    }
}
