/*
 * Builds the scene objects of the banner, the interstitial and the rewarded video under the
 * overlay's root. Build runs once from Create and leaves all three inactive; showing an
 * advertisement later only activates its finished tree. The builders store the objects that change
 * while an advertisement is up in fields, which the per-frame code then toggles or resizes.
 * Everything is composed from a few helpers that make a child node, give it an image or text and
 * lay it out by anchor, pivot, position and size, in units of the canvas's 1080 by 1920 reference.
 */
using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.UI;

namespace Salvo.Desktop.Host;

internal sealed partial class AdOverlay
{
    /// <summary>
    /// Shared by the track, the bar's starting point and UpdateCountdown, which must agree on it.
    /// With 2 of 5 seconds left the bar is 880 * (1 - 2/5) = 528 wide.
    /// </summary>
    private const float ProgressWidth = 880f;

    private static readonly Vector2 s_centre = new(0.5f);
    /// <summary>
    /// The interstitial's veil lets some of the game show through, while the video's backdrop is
    /// almost opaque.
    /// </summary>
    private static readonly Color s_veil = new(0.02f, 0.03f, 0.07f, 0.78f);
    private static readonly Color s_video = new(0.01f, 0.01f, 0.02f, 0.97f);
    private static readonly Color s_bar = new(0.09f, 0.11f, 0.2f, 0.96f);
    private static readonly Color s_card = new(0.97f, 0.97f, 1f);
    private static readonly Color s_creative = new(0.98f, 0.55f, 0.16f);
    private static readonly Color s_creativeDeep = new(0.86f, 0.27f, 0.2f);
    private static readonly Color s_badge = new(1f, 0.8f, 0.22f);
    private static readonly Color s_ink = new(0.12f, 0.13f, 0.2f);
    private static readonly Color s_soft = new(0.45f, 0.48f, 0.58f);
    private static readonly Color s_button = new(0.2f, 0.22f, 0.32f, 0.9f);
    private static readonly Color s_track = new(1f, 1f, 1f, 0.18f);

    /// <summary>
    /// Fills the fields declared as null!, so it has to run before any show, hide or frame step.
    /// Create calls it while the root is still inactive.
    /// </summary>
    private void Build(SceneObject root)
    {
        _banner = BuildBanner(root);
        _interstitial = BuildInterstitial(root);
        _reward = BuildReward(root);
        // The active flag is also the "shown" state: a panel left active here would count as
        // already up, and ShowInterstitial or ShowReward would refuse with false.
        _banner.SetActive(false);
        _interstitial.SetActive(false);
        _reward.SetActive(false);
    }

    private static SceneObject BuildBanner(SceneObject root)
    {
        var banner = Node(root, "Banner");
        var strip = banner.AddComponent<Image>();
        strip.Color = s_bar;
        strip.RaycastTarget = true;
        // Anchored from the left to the right end of the bottom edge, so the zero width adds
        // nothing to the parent's width and only the height of 130 is fixed.
        strip.RectTransform.SetLayout(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 130f));
        Badge(banner, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(40f, 0f));
        Label(banner, "示例横幅广告 · 桌面宿主", 46, Color.White, new Vector2(0.5f), new Vector2(40f, 22f), new Vector2(760f, 70f));
        Label(banner, "点击了解更多", 32, new Color(0.75f, 0.78f, 0.9f), new Vector2(0.5f), new Vector2(40f, -32f), new Vector2(760f, 50f));
        return banner;
    }

    private SceneObject BuildInterstitial(SceneObject root)
    {
        var panel = Node(root, "Interstitial");
        Fill(panel, s_veil);
        var card = Box(panel, "Card", s_card, s_centre, new Vector2(0f, -20f), new Vector2(880f, 1240f));
        // Spans 120 to 820 below the card's top (470 plus or minus 350). The band spans 620 to
        // 820, so it covers exactly the creative's lowest 200 units; move both together.
        Box(card, "Creative", s_creative, new Vector2(0.5f, 1f), new Vector2(0f, -470f), new Vector2(800f, 700f));
        Box(card, "CreativeBand", s_creativeDeep, new Vector2(0.5f, 1f), new Vector2(0f, -720f), new Vector2(800f, 200f));
        Label(card, "精彩推荐", 110, Color.White, new Vector2(0.5f, 1f), new Vector2(0f, -410f), new Vector2(780f, 160f));
        Label(card, "示例插屏广告", 52, Color.White, new Vector2(0.5f, 1f), new Vector2(0f, -720f), new Vector2(780f, 90f));
        Label(card, "由桌面宿主展示的广告", 44, s_ink, new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(800f, 80f));
        // The hint and the close button take turns: ShowInterstitial activates the hint and hides
        // the button, and StepInterstitial swaps them after CloseDelaySeconds. That is why both
        // are kept in fields.
        _interstitialHint = Label(card, "关闭按钮将在几秒后出现", 34, s_soft, new Vector2(0.5f, 0f), new Vector2(0f, 240f), new Vector2(800f, 60f)).SceneObject;
        Badge(card, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -36f));
        _interstitialClose = Button(card, "CloseButton", "关闭", new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(190f, 84f), CloseInterstitial);
        // A plain box with a caption and no click handler; of the card's elements only the close
        // button reacts.
        var cta = Box(card, "Action", new Color(0.2f, 0.62f, 0.98f), new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(560f, 120f));
        Label(cta, "立即体验", 50, Color.White, s_centre, Vector2.Zero, new Vector2(560f, 120f));
        return panel;
    }

    private SceneObject BuildReward(SceneObject root)
    {
        var panel = Node(root, "RewardedVideo");
        Fill(panel, s_video);
        Box(panel, "Frame", s_creative, s_centre, new Vector2(0f, 60f), new Vector2(1000f, 1000f));
        // Shares its lower edge with the frame: 60 - 500 and -270 - 170 both give -440.
        Box(panel, "FrameBand", s_creativeDeep, s_centre, new Vector2(0f, -270f), new Vector2(1000f, 340f));
        Label(panel, "奖励视频", 120, Color.White, s_centre, new Vector2(0f, 240f), new Vector2(960f, 180f));
        Label(panel, "看完视频即可获得奖励", 54, Color.White, s_centre, new Vector2(0f, -270f), new Vector2(960f, 100f));
        // Starts empty because ShowReward calls UpdateCountdown before it activates the panel, so
        // the blank text is not seen.
        _rewardCountdown = Label(panel, string.Empty, 50, Color.White, new Vector2(0f, 1f), new Vector2(60f, -90f), new Vector2(600f, 90f), TextAlignment.MiddleLeft);
        Badge(panel, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(60f, -170f));
        // Needs no field, since it stays available for as long as the video is up. SkipReward ends
        // the video with false, as not watched.
        Button(panel, "SkipButton", "跳过", new Vector2(1f, 1f), new Vector2(-50f, -90f), new Vector2(200f, 90f), SkipReward);
        Box(panel, "Track", s_track, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(ProgressWidth, 16f));
        var progress = Box(panel, "Progress", s_badge, new Vector2(0.5f, 0f), new Vector2(-ProgressWidth / 2f, 200f), new Vector2(0f, 16f));
        _rewardProgress = RectTransform.Of(progress);
        // Box centres its pivot, which would make the bar grow both ways. This second layout puts
        // the pivot on the left edge at -440, where the track begins, so that a change of
        // SizeDelta.X extends the bar to the right only.
        _rewardProgress.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 0.5f), new Vector2(-ProgressWidth / 2f, 200f), new Vector2(0f, 16f));
        Label(panel, "跳过将无法获得奖励", 36, new Color(0.7f, 0.72f, 0.8f), new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(900f, 60f));
        return panel;
    }

    private static SceneObject Node(SceneObject parent, string name)
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return node;
    }

    /// <summary>A full-screen layer that takes every tap, so the game under it cannot be played.</summary>
    private static void Fill(SceneObject target, Color color)
    {
        var image = target.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = true;
        image.RectTransform.StretchToParent();
    }

    private static SceneObject Box(SceneObject parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = Node(parent, name);
        var image = node.AddComponent<Image>();
        image.Color = color;
        // Boxes, labels and badges take no raycasts; only the banner strip, the full-screen layers
        // and the buttons do.
        image.RaycastTarget = false;
        image.RectTransform.SetLayout(anchor, anchor, s_centre, position, size);
        return node;
    }

    private static Text Label(SceneObject parent, string content, int size, Color color, Vector2 anchor, Vector2 position, Vector2 box, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var node = Node(parent, "Text");
        var text = node.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        // Left-aligned text is placed by its left edge and other text by its centre, so position
        // means something different for each. The countdown's x of 60 is therefore its left
        // margin.
        text.RectTransform.SetLayout(anchor, anchor, alignment == TextAlignment.MiddleLeft ? new Vector2(0f, 0.5f) : s_centre, position, box);
        return text;
    }

    /// <summary>The small "广告" tag every advertisement carries.</summary>
    private static void Badge(SceneObject parent, Vector2 anchor, Vector2 pivot, Vector2 position)
    {
        var node = Node(parent, "AdBadge");
        var image = node.AddComponent<Image>();
        image.Color = s_badge;
        image.RaycastTarget = false;
        // The tag has a fixed size; callers pass the pivot separately so that position can be
        // measured from the tag's own edge or corner.
        image.RectTransform.SetLayout(anchor, anchor, pivot, position, new Vector2(110f, 60f));
        Label(node, "广告", 34, s_ink, s_centre, Vector2.Zero, new Vector2(110f, 60f));
    }

    private static SceneObject Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var node = Node(parent, name);
        var image = node.AddComponent<Image>();
        image.Color = s_button;
        image.RaycastTarget = true;
        // The anchor doubles as the pivot, so position is the inset from the parent's corner. The
        // close button at (1, 1) with x -30 and width 190 covers 30 to 220 units in from the
        // card's right edge.
        image.RectTransform.SetLayout(anchor, anchor, anchor, position, size);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        // The caption gets the button's full size, which centres it; it takes no raycasts, so the
        // image beneath remains the tap target.
        Label(node, caption, 42, Color.White, s_centre, Vector2.Zero, size);
        return node;
    }
}
