using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.UI;
using Salvo.Game.ControllerRelated;
using Salvo.TamsorFramework.UI;

namespace Salvo.Game.Levels;

/// <summary>
/// The level's screens, built in code for every level: the HUD, the start tutorial, the sniper
/// panel, the win and fail screens, the slot of the evolution screen, the coin burst and the
/// bundles that fly to the HUD. Sizes are in reference units (1080 × 1920).
/// </summary>
internal sealed partial class LevelSceneBuilder
{
    public const string TutorialLine = "按住并左右滑动，引导子弹前进";
    public const string SniperTitle = "子弹装填中……";
    public const string SniperLine = "即将进入射击关卡";
    public const string WinTitle = "关卡完成！";
    public const string NextCaption = "下一关";
    public const string FailTitle = "挑战失败";
    public const string RetryCaption = "重试";

    private static readonly Color s_note = new(0.3f, 0.82f, 0.4f);
    private static readonly Color s_noteEdge = new(0.12f, 0.5f, 0.2f);
    private static readonly Color s_coin = new(1f, 0.8f, 0.2f);
    private static readonly Color s_bulletTip = new(0.8f, 0.5f, 0.12f);
    private static readonly Color s_panel = new(0.08f, 0.1f, 0.2f, 0.72f);
    private static readonly Color s_hint = new(0.08f, 0.1f, 0.2f, 0.55f);
    private static readonly Color s_shade = new(0.04f, 0.05f, 0.12f, 0.78f);
    private static readonly Color s_win = new(0.2f, 0.72f, 0.34f);
    private static readonly Color s_fail = new(0.9f, 0.28f, 0.24f);
    private static readonly Color s_gold = new(1f, 0.84f, 0.3f);

    /// <summary>The level's screens; returns their UI controller, which the stage's screen is given to later.</summary>
    private static UIController BuildScreens()
    {
        var controllers = new SceneObject("UI Controllers");
        var ui = controllers.AddComponent<UIController>();
        var effects = controllers.AddComponent<EffectsController>();
        var powerUps = controllers.AddComponent<PowerUpController>();
        var disc = ScreenParts.Disc();

        var canvas = ScreenParts.Canvas("Screen Canvas", sortingOrder: 0);
        ui.canvas = canvas;
        BuildHud(ui, canvas, effects);
        BuildSettings(ui, controllers);
        BuildRankAndGift(ui, controllers);
        BuildTutorial(ui, canvas, disc);
        BuildSniperPanel(ui, canvas);
        BuildPowerUpScreen(ui, powerUps, disc);
        ui.gunEvolutionCanvas = ScreenParts.Canvas("Gun Evolution Canvas", sortingOrder: 5, active: false);
        ui.winCanvas = BuildWinView(ui, powerUps, disc);
        ui.failCanvas = BuildEndScreen("Fail Canvas", FailTitle, s_fail, RetryCaption, s_fail, () => GameController.instance?.On_RetryButtonClicked());
        effects.moneyUiBundlePrefab = MakeMoneyBundle();
        effects.bulletBundlePrefab = MakeBulletBundle();
        effects.moneySparklePrefab = LevelEffects.MoneySparkle();
        return ui;
    }

    /// <summary>Money at the top left, the level caption in the middle, the bullet icon at the top right; shown once the run starts.</summary>
    private static void BuildHud(UIController ui, SceneObject canvas, EffectsController effects)
    {
        var hud = ScreenParts.Group(canvas, "HUD", active: false);
        ui.HUD = hud;

        var money = ScreenParts.Image(hud, "Money Panel", s_panel, ScreenParts.TopLeft, new Vector2(40f, -48f), new Vector2(330f, 110f)).SceneObject;
        var icon = MoneyNote(money, "Money Icon", new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(92f, 56f));
        ui.moneyIcon = icon.SceneObject;
        ui.moneyCountIcon = icon.RectTransform;
        var count = ScreenParts.Box(money, "Money Count", new Vector2(0f, 0.5f), new Vector2(136f, 0f), new Vector2(180f, 100f));
        ui.moneyCountText = ScreenParts.Label(count, "Money Count Text", "0", 60, Color.White, TextAlignment.MiddleLeft);

        var caption = ScreenParts.Image(hud, "Level Caption", s_panel, ScreenParts.Top, new Vector2(0f, -48f), new Vector2(280f, 110f)).SceneObject;
        ui.missionText = ScreenParts.Label(caption, "Level Caption Text", UIController.LevelCaption + "1", 60, Color.White);

        var bullets = ScreenParts.Image(hud, "Bullet Panel", s_panel, ScreenParts.TopRight, new Vector2(-40f, -48f), new Vector2(130f, 110f)).SceneObject;
        effects.bulletIcon = BulletIcon(bullets, "Bullet Icon", ScreenParts.Center, Vector2.Zero, 1.3f).RectTransform;
    }

    /// <summary>A finger on a slide bar with the line under it, shown from the start until the run begins.</summary>
    private static void BuildTutorial(UIController ui, SceneObject canvas, Sprite disc)
    {
        var tutorial = ScreenParts.Group(canvas, "Game Start Tutorial");
        ui.gameStartTutorial = tutorial;
        var hint = ScreenParts.Image(tutorial, "Hint Panel", s_hint, ScreenParts.Bottom, new Vector2(0f, 70f), new Vector2(900f, 300f)).SceneObject;
        ScreenParts.Image(hint, "Slide Bar", new Color(1f, 1f, 1f, 0.45f), ScreenParts.Top, new Vector2(0f, -85f), new Vector2(560f, 18f));
        ScreenParts.Image(hint, "Slide End L", Color.White, ScreenParts.Top, new Vector2(-290f, -70f), new Vector2(48f, 48f), disc);
        ScreenParts.Image(hint, "Slide End R", Color.White, ScreenParts.Top, new Vector2(290f, -70f), new Vector2(48f, 48f), disc);
        ScreenParts.Image(hint, "Finger", s_gold, ScreenParts.Top, new Vector2(0f, -35f), new Vector2(120f, 120f), disc);
        var line = ScreenParts.Box(hint, "Hint Line", ScreenParts.Bottom, new Vector2(0f, 30f), new Vector2(860f, 100f));
        Localised(ScreenParts.Label(line, "Hint Text", TutorialLine, 54, Color.White), "game_tutorial");
    }

    /// <summary>The banner of the collection point: the bullets are loaded for the shooting stage.</summary>
    private static void BuildSniperPanel(UIController ui, SceneObject canvas)
    {
        var panel = ScreenParts.Group(canvas, "Sniper Panel", active: false);
        ui.sniperPanel = panel;
        var banner = ScreenParts.Image(panel, "Banner", s_panel, ScreenParts.Top, new Vector2(0f, -240f), new Vector2(1080f, 250f)).SceneObject;
        var title = ScreenParts.Box(banner, "Title", ScreenParts.Top, new Vector2(0f, -20f), new Vector2(1000f, 120f));
        Localised(ScreenParts.Label(title, "Title Text", SniperTitle, 80, s_gold), "game_sniper_title");
        var line = ScreenParts.Box(banner, "Line", ScreenParts.Bottom, new Vector2(0f, 25f), new Vector2(1000f, 80f));
        Localised(ScreenParts.Label(line, "Line Text", SniperLine, 52, Color.White), "game_sniper_line");
    }

    /// <summary>Coins around the middle of the screen that the coin reward bursts out and flies to the money icon.</summary>
    private static void BuildCoinBurst(UIController ui, SceneObject canvas, Sprite disc)
    {
        const int Coins = 12;
        var burst = ScreenParts.Group(canvas, "Money Fx", active: false);
        ui.moneyFxParent = burst;
        ui.centerParticleRect = RectTransform.Of(ScreenParts.Box(burst, "Burst Centre", ScreenParts.Center, Vector2.Zero, new Vector2(10f)));
        for (var i = 0; i < Coins; i++)
        {
            var angle = i * MathF.Tau / Coins;
            var radius = i % 2 == 0 ? 260f : 190f;
            var position = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            ui.moneyParticlesRect.Add(ScreenParts.Image(burst, $"Coin {i}", s_coin, ScreenParts.Center, position, new Vector2(80f), disc).RectTransform);
        }
    }

    /// <summary>A root canvas over everything: a shade, a title and one button.</summary>
    private static SceneObject BuildEndScreen(string name, string title, Color titleColor, string caption, Color buttonColor, Action onClick)
    {
        var screen = ScreenParts.Canvas(name, sortingOrder: 10, active: false);
        ScreenParts.Shade(screen, s_shade);
        var titleBox = ScreenParts.Box(screen, "Title", ScreenParts.Center, new Vector2(0f, 260f), new Vector2(1000f, 200f));
        Localised(ScreenParts.Label(titleBox, "Title Text", title, 120, titleColor), title == WinTitle ? "game_win_title" : "game_fail_title");
        var button = ScreenParts.Button(screen, caption == NextCaption ? "Next Button" : "Retry Button", caption, buttonColor, ScreenParts.Center, new Vector2(0f, -220f), new Vector2(560f, 170f), onClick);
        Localised(button.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!, caption == NextCaption ? "game_next" : "game_retry");
        return screen;
    }

    /// <summary>The text follows the player's language by <paramref name="key"/>; its built-in words stay if the key has no text.</summary>
    private static void Localised(Text text, string key) => text.AddComponent<LanguageText>()._key = key;

    /// <summary>About ten notes scattered round the point the copy is put at.</summary>
    private static SceneObject MakeMoneyBundle()
    {
        var bundle = SceneObject.CreateTemplate("Money Bundle");
        RectTransform.Of(bundle).SetLayout(ScreenParts.Center, ScreenParts.Center, ScreenParts.Center, Vector2.Zero, new Vector2(200f));
        for (var i = 0; i < 10; i++)
        {
            var angle = i * 2.4f;
            var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (20f + (i * 9f));
            MoneyNote(bundle, $"Note {i}", ScreenParts.Center, offset, new Vector2(70f, 42f));
        }
        return bundle;
    }

    /// <summary>Gold bullet icons in a loose cluster below the middle of the screen, where the formation stands at the finish.</summary>
    private static SceneObject MakeBulletBundle()
    {
        var bundle = SceneObject.CreateTemplate("Bullet Bundle");
        RectTransform.Of(bundle).SetLayout(ScreenParts.Center, ScreenParts.Center, ScreenParts.Center, new Vector2(0f, -380f), new Vector2(300f));
        for (var i = 0; i < 8; i++)
        {
            var offset = new Vector2(((i % 4) - 1.5f) * 60f, ((i / 4) - 0.5f) * 90f);
            BulletIcon(bundle, $"Bullet {i}", ScreenParts.Center, offset, 0.9f);
        }
        return bundle;
    }

    /// <summary>A green note with a darker middle band.</summary>
    private static Image MoneyNote(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var note = ScreenParts.Image(parent, name, s_note, anchor, position, size);
        ScreenParts.Image(note.SceneObject, "Band", s_noteEdge, ScreenParts.Center, Vector2.Zero, new Vector2(size.Y * 0.45f, size.Y * 0.7f));
        return note;
    }

    /// <summary>A gold bullet standing up: a body and a darker case at its foot.</summary>
    private static Image BulletIcon(SceneObject parent, string name, Vector2 anchor, Vector2 position, float scale)
    {
        var body = ScreenParts.Image(parent, name, Palette.Bullet, anchor, position, new Vector2(30f, 66f) * scale);
        ScreenParts.Image(body.SceneObject, "Case", s_bulletTip, ScreenParts.Bottom, Vector2.Zero, new Vector2(30f, 20f) * scale);
        return body;
    }
}
