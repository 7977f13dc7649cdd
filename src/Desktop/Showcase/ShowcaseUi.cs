using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.UI;

namespace Salvo.Desktop.Showcase;

/// <summary>
/// The showcase's screen UI on a portrait canvas scaled from 1080 × 1920 (matching width and height
/// half and half, as the game's screens do): a title at the top, a small scrolling list of levels
/// clipped by its viewport at the top left, the start button near the bottom, a hint under it. Sizes are in reference units; at 540 × 960 one unit is half a pixel.
/// </summary>
internal static class ShowcaseUi
{
    public const string Title = "展示场景 · Showcase";
    public const string Hint = "点击按钮 · Click the button";

    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>The button's size and the height of its centre above the bottom edge, in reference units.</summary>
    public static readonly Vector2 ButtonSize = new(600f, 170f);
    public const float ButtonCentreY = 300f;
    public const int ButtonFontSize = 58;

    /// <summary>The level list's viewport: top-left corner below the canvas's top-left, and size, in reference units.</summary>
    public static readonly Vector2 ListViewportCorner = new(40f, -230f);
    public static readonly Vector2 ListViewportSize = new(220f, 190f);
    public const int ListFontSize = 40;
    public const int ListLevels = 12;

    public static readonly Color TitleInk = new(0.06f, 0.10f, 0.28f);

    /// <summary>Builds the canvas; returns the button's label and the button.</summary>
    public static (Text Label, Button Button) Build()
    {
        var canvas = new SceneObject("Canvas", active: false);
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        canvas.SetActive(true);

        var title = AddText(canvas.Transform, "Title Text", Title, 42, TitleInk, TextAlignment.UpperCenter);
        title.RectTransform.SetLayout(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(-80f, 90f));
        var hint = AddText(canvas.Transform, "Hint Text", Hint, 28, Color.White, TextAlignment.LowerCenter);
        hint.RectTransform.SetLayout(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(-80f, 60f));
        AddLevelList(canvas.Transform);
        return AddButton(canvas.Transform);
    }

    private static (Text Label, Button Button) AddButton(Transform canvas)
    {
        var node = new SceneObject("Button");
        node.Transform.SetParent(canvas, worldPositionStays: false);
        var background = node.AddComponent<Image>();
        background.Color = ShowcaseScene.ButtonColor;
        background.RectTransform.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, ButtonCentreY), ButtonSize);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = background;
        var label = AddText(node.Transform, "Button Text", ShowcaseScene.ButtonIdle, ButtonFontSize, ShowcaseScene.ButtonTextColor, TextAlignment.MiddleCenter);
        label.RaycastTarget = false;
        label.RectTransform.StretchToParent();
        return (label, button);
    }

    /// <summary>A scroll view on a dark panel whose viewport shows a few of many level names and clips the rest.</summary>
    private static void AddLevelList(Transform canvas)
    {
        var topLeft = new Vector2(0f, 1f);
        var view = new SceneObject("Level List");
        view.Transform.SetParent(canvas, worldPositionStays: false);
        var panel = view.AddComponent<Image>();
        panel.Color = new Color(0.06f, 0.10f, 0.28f, 0.6f);
        panel.RaycastTarget = true;
        panel.RectTransform.SetLayout(topLeft, topLeft, topLeft, ListViewportCorner, ListViewportSize);
        view.AddComponent<RectMask2D>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;

        var names = new System.Text.StringBuilder();
        for (var level = 1; level <= ListLevels; level++)
        {
            names.Append(level == 1 ? "" : "\n").Append("关卡 ").Append(level);
        }
        var list = AddText(view.Transform, "Level List Text", names.ToString(), ListFontSize, Color.White, TextAlignment.UpperCenter);
        list.RectTransform.SetLayout(topLeft, Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        list.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = list.RectTransform;
    }

    private static Text AddText(Transform parent, string name, string content, int fontSize, Color color, TextAlignment alignment)
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(parent, worldPositionStays: false);
        var text = node.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }
}
