using System.Globalization;
using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Tweens;
using Salvo.Engine.UI;
using Salvo.Game.ViewRelated;

namespace Salvo.Game.Levels;

/// <summary>
/// The screens of the shooting stages: portrait root canvases (1080 × 1920 reference, width and
/// height matched half and half), inactive until the HUD shows them. Sizes are reference units.
/// </summary>
internal static class StageScreens
{
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>The scope button: its side and its centre's place from the bottom-right corner.</summary>
    public static readonly Vector2 ScopeButtonSize = new(280f, 280f);
    public static readonly Vector2 ScopeButtonCentre = new(-200f, 340f);

    /// <summary>Side of the rifle scope's clear circle and of the square that holds it.</summary>
    public const float ScopeSide = 1080f;

    public const int SortingOrder = 5;

    private static readonly Vector2 s_centre = new(0.5f, 0.5f);
    private static readonly Color s_accent = new(0.98f, 0.52f, 0.14f);
    private static readonly Color s_panel = new(0f, 0f, 0f, 0.55f);
    private static readonly Color s_hair = new(0f, 0f, 0f, 0.92f);
    private static readonly Color s_sight = new(1f, 0.86f, 0.3f, 0.95f);

    /// <summary>What the stage components are given of their screen.</summary>
    public readonly record struct ScreenParts(SceneObject Canvas, SceneObject? ScopeView, SceneObject? ScopeButton, Text? KillCounter, SceneObject? ShootHelp);

    /// <summary>The rifle's screen: the scope (a black mask round a clear circle with a crosshair), the scope button and the kill counter.</summary>
    public static ScreenParts Rifle(int targetKills)
    {
        var canvas = Canvas("Rifle Screen");
        var scope = Node(canvas, "Scope View");
        scope.AddComponent<RectTransform>().StretchToParent();
        var half = ScopeSide * 0.5f;
        Picture(scope, "Lens", StageTextures.ScopeMask(512), Color.White, s_centre, Vector2.Zero, new Vector2(ScopeSide, ScopeSide));
        // Black beyond the square, whatever the window's shape.
        Picture(scope, "Mask Top", null, Color.Black, s_centre, new Vector2(0f, half - 1f), new Vector2(8000f, 4000f), new Vector2(0.5f, 0f));
        Picture(scope, "Mask Bottom", null, Color.Black, s_centre, new Vector2(0f, 1f - half), new Vector2(8000f, 4000f), new Vector2(0.5f, 1f));
        Picture(scope, "Mask Left", null, Color.Black, s_centre, new Vector2(1f - half, 0f), new Vector2(4000f, ScopeSide), new Vector2(1f, 0.5f));
        Picture(scope, "Mask Right", null, Color.Black, s_centre, new Vector2(half - 1f, 0f), new Vector2(4000f, ScopeSide), new Vector2(0f, 0.5f));
        Picture(scope, "Hair Horizontal", null, s_hair, s_centre, Vector2.Zero, new Vector2(ScopeSide * 0.94f, 4f));
        Picture(scope, "Hair Vertical", null, s_hair, s_centre, Vector2.Zero, new Vector2(4f, ScopeSide * 0.94f));
        var post = ScopeSide * 0.25f;
        var postCentre = (ScopeSide * 0.47f) - (post * 0.5f);
        Picture(scope, "Post Left", null, s_hair, s_centre, new Vector2(-postCentre, 0f), new Vector2(post, 16f));
        Picture(scope, "Post Right", null, s_hair, s_centre, new Vector2(postCentre, 0f), new Vector2(post, 16f));
        Picture(scope, "Post Bottom", null, s_hair, s_centre, new Vector2(0f, -postCentre), new Vector2(16f, post));
        Picture(scope, "Dot", StageTextures.Disc(32), new Color(0.95f, 0.1f, 0.1f), s_centre, Vector2.Zero, new Vector2(18f, 18f));
        scope.SetActive(false);
        return new ScreenParts(canvas, scope, ScopeButton(canvas), KillCounter(canvas, targetKills), null);
    }

    /// <summary>The minigun's screen: a gun sight in the middle, the fire button and the kill counter.</summary>
    public static ScreenParts Minigun(int targetKills)
    {
        var canvas = Canvas("Minigun Screen");
        var sight = Node(canvas, "Gun Sight");
        sight.AddComponent<RectTransform>().StretchToParent();
        Picture(sight, "Ring", StageTextures.Ring(256, 0.07f), s_sight, s_centre, Vector2.Zero, new Vector2(300f, 300f));
        Picture(sight, "Dot", StageTextures.Disc(32), s_sight, s_centre, Vector2.Zero, new Vector2(20f, 20f));
        const float Tick = 70f;
        const float TickCentre = 150f + 20f + (Tick * 0.5f);
        Picture(sight, "Tick Left", null, s_sight, s_centre, new Vector2(-TickCentre, 0f), new Vector2(Tick, 8f));
        Picture(sight, "Tick Right", null, s_sight, s_centre, new Vector2(TickCentre, 0f), new Vector2(Tick, 8f));
        Picture(sight, "Tick Top", null, s_sight, s_centre, new Vector2(0f, TickCentre), new Vector2(8f, Tick));
        Picture(sight, "Tick Bottom", null, s_sight, s_centre, new Vector2(0f, -TickCentre), new Vector2(8f, Tick));
        sight.SetActive(false);
        return new ScreenParts(canvas, sight, ScopeButton(canvas), KillCounter(canvas, targetKills), null);
    }

    /// <summary>The commando's screen: the kill counter at the top and under it the hint, pulsing, when the level has one.</summary>
    public static ScreenParts Commando(string? shootHelp, int targetKills)
    {
        var canvas = Canvas("Commando Screen");
        var counter = KillCounter(canvas, targetKills);
        if (string.IsNullOrEmpty(shootHelp))
        {
            return new ScreenParts(canvas, null, null, counter, null);
        }
        var help = Picture(canvas, "Shoot Help", StageTextures.Pill(128), s_panel, new Vector2(0.5f, 1f), new Vector2(0f, -390f), new Vector2(620f, 128f), new Vector2(0.5f, 1f));
        help.GetComponent<Image>()!.Type = ImageType.Sliced;
        help.GetComponent<Image>()!.RaycastTarget = false;
        var label = Label(help, "Shoot Help Text", shootHelp, 60);
        label.RectTransform.StretchToParent();
        // In a landscape window the enemies stand where the hint hangs in portrait: it goes under the counter, top left.
        help.AddComponent<WideScreenPlacement>().widePosition = new Vector2(60f, -230f);
        var pulse = help.AddComponent<TweenAnimation>();
        pulse.Kind = TweenAnimationKind.Scale;
        pulse.EndValue = new Vector3(1.06f, 1.06f, 1f);
        pulse.Duration = 0.6f;
        pulse.Ease = Ease.InOutSine;
        pulse.Loops = -1;
        pulse.LoopType = LoopType.Yoyo;
        pulse.PlayOnEnable = true;
        return new ScreenParts(canvas, null, null, counter, help);
    }

    /// <summary>Directions the edge arrow is painted in, clockwise from straight up.</summary>
    public const int ArrowDirections = 16;

    /// <summary>
    /// Gives a rifle or minigun screen its aim mark in the middle and the arrow that points back to
    /// the targets of <paramref name="stage"/> when none is in view.
    /// </summary>
    public static TargetPointer Pointer(ScreenParts screen, SceneObject stage)
    {
        var canvas = screen.Canvas;
        var mark = Node(canvas, "Aim Mark");
        mark.AddComponent<RectTransform>().SetLayout(s_centre, s_centre, s_centre, Vector2.Zero, new Vector2(110f, 110f));
        // A dark rim under the white mark keeps it readable over sky and over the road.
        Picture(mark, "Shade", StageTextures.CrosshairIcon(128), new Color(0f, 0f, 0f, 0.45f), s_centre, Vector2.Zero, new Vector2(118f, 118f));
        Picture(mark, "Cross", StageTextures.CrosshairIcon(128), Color.White, s_centre, Vector2.Zero, new Vector2(100f, 100f));
        // Under the scope overlay, which has a cross of its own.
        if (screen.ScopeView is { } scope)
        {
            mark.Transform.SetSiblingIndex(scope.Transform.SiblingIndex);
        }
        var sprites = new Sprite[ArrowDirections];
        for (var i = 0; i < sprites.Length; i++)
        {
            sprites[i] = StageTextures.Arrow(128, i * 360f / ArrowDirections);
        }
        var arrow = Picture(canvas, "Target Arrow", sprites[0], s_accent, s_centre, Vector2.Zero, new Vector2(150f, 150f));
        var pulse = arrow.AddComponent<TweenAnimation>();
        pulse.Kind = TweenAnimationKind.Scale;
        pulse.EndValue = new Vector3(1.15f, 1.15f, 1f);
        pulse.Duration = 0.45f;
        pulse.Ease = Ease.InOutSine;
        pulse.Loops = -1;
        pulse.LoopType = LoopType.Yoyo;
        pulse.PlayOnEnable = true;
        arrow.SetActive(false);
        var pointer = canvas.AddComponent<TargetPointer>();
        pointer.stage = stage;
        pointer.arrow = arrow.GetComponent<Image>();
        pointer.arrowSprites = sprites;
        pointer.aimMark = mark;
        pointer.scopeView = screen.ScopeView;
        return pointer;
    }

    /// <summary>The counter text as the stage components write it: kills, a backslash, the target.</summary>
    public static string CounterText(int kills, int target) =>
        kills.ToString(CultureInfo.InvariantCulture) + "\\" + target.ToString(CultureInfo.InvariantCulture);

    private static SceneObject Canvas(string name)
    {
        var canvas = new SceneObject(name, active: false);
        canvas.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        // The rectangle a canvas would add when it first shows, made with the screen.
        RectTransform.Of(canvas);
        return canvas;
    }

    /// <summary>A round orange button with a crosshair, bottom right, big enough for a thumb.</summary>
    private static SceneObject ScopeButton(SceneObject canvas)
    {
        var button = Picture(canvas, "Scope Button", StageTextures.Disc(256), s_accent, new Vector2(1f, 0f), ScopeButtonCentre, ScopeButtonSize, s_centre);
        var background = button.GetComponent<Image>()!;
        background.RaycastTarget = true;
        button.AddComponent<Button>().TargetGraphic = background;
        var rim = Picture(button, "Rim", StageTextures.Ring(256, 0.07f), Color.White, s_centre, Vector2.Zero, ScopeButtonSize);
        rim.GetComponent<Image>()!.RaycastTarget = false;
        var icon = Picture(button, "Icon", StageTextures.CrosshairIcon(256), Color.White, s_centre, Vector2.Zero, ScopeButtonSize * 0.68f);
        icon.GetComponent<Image>()!.RaycastTarget = false;
        return button;
    }

    /// <summary>A dark pill at the top centre with a target mark and the kills in large type.</summary>
    private static Text KillCounter(SceneObject canvas, int targetKills)
    {
        var panel = Picture(canvas, "Kill Counter", StageTextures.Pill(140), s_panel, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(460f, 140f), new Vector2(0.5f, 1f));
        var image = panel.GetComponent<Image>()!;
        image.Type = ImageType.Sliced;
        image.RaycastTarget = false;
        panel.AddComponent<WideScreenPlacement>();
        var mark = Picture(panel, "Target Mark", StageTextures.CrosshairIcon(128), new Color(1f, 0.3f, 0.25f), new Vector2(0f, 0.5f), new Vector2(85f, 0f), new Vector2(96f, 96f), s_centre);
        mark.GetComponent<Image>()!.RaycastTarget = false;
        var text = Label(panel, "Kill Counter Text", CounterText(0, targetKills), 88);
        text.RectTransform.SetLayout(Vector2.Zero, Vector2.One, s_centre, new Vector2(50f, 0f), new Vector2(-140f, 0f));
        return text;
    }

    private static SceneObject Node(SceneObject parent, string name)
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return node;
    }

    /// <summary>An image anchored at <paramref name="anchor"/>, placed by its pivot (the anchor itself unless given).</summary>
    private static SceneObject Picture(SceneObject parent, string name, Sprite? sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var node = Node(parent, name);
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        image.RectTransform.SetLayout(anchor, anchor, pivot ?? anchor, position, size);
        return node;
    }

    private static Text Label(SceneObject parent, string name, string content, int fontSize)
    {
        var text = Node(parent, name).AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = Color.White;
        text.Alignment = TextAlignment.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }
}
