using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.UI;
using Salvo.Game.ControllerRelated;

namespace Salvo.Game.Levels;

/// <summary>
/// The power-up screen shown when a level opens: a card offering twice the bullets for a video,
/// with a quiet text button at its foot to start without. Sizes in reference units; everything sits
/// within 480 units of the middle so it fits a landscape window too.
/// </summary>
internal sealed partial class LevelSceneBuilder
{
    public const string DoubleBulletTitle = "双倍子弹";
    public const string DoubleBulletLine = "看一段视频，子弹翻倍出发！";
    public const string DoubleBulletCaption = "看视频 领双倍";
    public const string NoThanksCaption = "不用了，谢谢";

    private static readonly Color s_offerCard = new(0.1f, 0.12f, 0.26f, 0.96f);
    private static readonly Color s_cardEdge = new(1f, 0.84f, 0.3f, 0.9f);
    private static readonly Color s_video = new(0.1f, 0.66f, 0.74f);
    private static readonly Color s_quiet = new(0.86f, 0.88f, 0.94f);

    /// <summary>The power-up screen with its offer; the UI controller shows it when the level starts.</summary>
    private static void BuildPowerUpScreen(UIController ui, PowerUpController powerUps, Sprite disc)
    {
        var screen = ScreenParts.Canvas("Power Up Canvas", sortingOrder: 8, active: false);
        ui.powerUpCanvas = screen;
        var panel = ScreenParts.Group(screen, "Double Bullet Panel");
        powerUps.doubleBulletRvPanel = panel;
        ScreenParts.Shade(panel, new Color(0.04f, 0.05f, 0.12f, 0.55f));

        ScreenParts.Image(panel, "Card Edge", s_cardEdge, ScreenParts.Center, new Vector2(0f, 40f), new Vector2(868f, 808f));
        var card = ScreenParts.Image(panel, "Card", s_offerCard, ScreenParts.Center, new Vector2(0f, 40f), new Vector2(860f, 800f)).SceneObject;
        var title = ScreenParts.Box(card, "Title", ScreenParts.Top, new Vector2(0f, -30f), new Vector2(800f, 130f));
        Localised(ScreenParts.Label(title, "Title Text", DoubleBulletTitle, 100, s_gold), "game_double_title");
        BuildDoubledBullets(card);
        var line = ScreenParts.Box(card, "Line", ScreenParts.Center, new Vector2(0f, -20f), new Vector2(800f, 80f));
        Localised(ScreenParts.Label(line, "Line Text", DoubleBulletLine, 48, Color.White), "game_double_line");
        var watch = VideoButton(card, "Double Bullets Button", DoubleBulletCaption, ScreenParts.Bottom, new Vector2(0f, 160f), powerUps.OnClick_DoubleBullets_RvButton, disc);
        Localised(watch.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!, "game_double_watch");

        // Inside the card, so in a landscape window it never lies over the start hint below.
        var decline = TextButton(card, "No Thanks Button", NoThanksCaption, new Vector2(0f, -315f), powerUps.OnClick_DoubleBullet_NoThanksButton);
        Localised(decline, "game_no_thanks");
    }

    /// <summary>Two rows of bullets, a "×2" between them: what the video gives.</summary>
    private static void BuildDoubledBullets(SceneObject card)
    {
        var picture = ScreenParts.Box(card, "Doubled Bullets", ScreenParts.Center, new Vector2(0f, 120f), new Vector2(760f, 180f));
        for (var i = 0; i < 4; i++)
        {
            BulletIcon(picture, $"Bullet {i}", ScreenParts.Center, new Vector2(-330f + (i * 62f), 0f), 1.5f);
            BulletIcon(picture, $"Bullet {i + 4}", ScreenParts.Center, new Vector2(144f + (i * 62f), 0f), 1.5f);
        }
        var times = ScreenParts.Box(picture, "Times Two", ScreenParts.Center, Vector2.Zero, new Vector2(200f, 160f));
        ScreenParts.Label(times, "Times Two Text", "×2", 110, s_gold);
    }

    /// <summary>A green rounded button with a play mark left of its caption: it opens a video.</summary>
    private static Button VideoButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Action onClick, Sprite disc)
    {
        var button = ScreenParts.Button(parent, name, caption, s_video, anchor, position, new Vector2(600f, 160f), onClick);
        var background = button.GetComponent<Image>()!;
        background.Sprite = StageTextures.Pill(160);
        background.Type = ImageType.Sliced;
        var label = button.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!;
        label.RectTransform.SetLayout(Vector2.Zero, Vector2.One, ScreenParts.Center, new Vector2(40f, 0f), new Vector2(-80f, 0f));
        var mark = ScreenParts.Image(button.SceneObject, "Play Mark", Color.White, new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(90f, 90f), disc);
        mark.RectTransform.SetLayout(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(90f, 90f));
        ScreenParts.Image(mark.SceneObject, "Triangle", s_video, ScreenParts.Center, new Vector2(4f, 0f), new Vector2(36f, 44f), PlayTriangle());
        return button;
    }

    /// <summary>A caption without a background, for the choice that takes nothing.</summary>
    private static Text TextButton(SceneObject parent, string name, string caption, Vector2 position, Action onClick)
    {
        var button = ScreenParts.Button(parent, name, caption, new Color(0f, 0f, 0f, 0.001f), ScreenParts.Center, position, new Vector2(560f, 110f), onClick);
        var label = button.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!;
        label.FontSize = 52;
        label.Color = s_quiet;
        ScreenParts.Image(button.SceneObject, "Underline", s_quiet, ScreenParts.Bottom, new Vector2(0f, 14f), new Vector2(300f, 6f));
        return label;
    }

    /// <summary>A white triangle pointing right, tinted by the image that shows it.</summary>
    private static Sprite PlayTriangle() => Triangle("Play Triangle", pointRight: true);

    /// <summary>A white triangle on a transparent square, pointing right or down.</summary>
    private static Sprite Triangle(string name, bool pointRight)
    {
        const int Size = 64;
        var pixels = new Salvo.Engine.Textures.Color32[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Rows run from the top; a point is inside when it is within the narrowing half-width.
                var along = pointRight ? x : y;
                var across = pointRight ? y : x;
                var half = (Size - along) * 0.5f;
                var alpha = Math.Clamp(half - MathF.Abs(across + 0.5f - (Size * 0.5f)) + 0.5f, 0f, 1f);
                pixels[(y * Size) + x] = new Salvo.Engine.Textures.Color32(255, 255, 255, (byte)(alpha * 255f));
            }
        }
        var texture = new Salvo.Engine.Textures.Texture2D(Size, Size) { Name = name };
        texture.SetPixels32(pixels);
        return new Sprite(name, texture);
    }
}
