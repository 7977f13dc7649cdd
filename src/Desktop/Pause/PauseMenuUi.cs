using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.UI;

namespace Salvo.Desktop.Pause;

/// <summary>
/// The pause menu's canvas, over every screen of the game: a shade over the play field, a panel in
/// the middle with the title, three buttons under it and a line about Escape. Sizes are in the
/// units of the game's portrait reference (1080 × 1920, width and height matched half and half),
/// so at 540 × 960 one unit is half a pixel.
/// </summary>
internal static class PauseMenuUi
{
    public const string Title = "游戏暂停";
    public const string ResumeCaption = "继续游戏";
    public const string RestartCaption = "重新开始";
    public const string QuitCaption = "退出游戏";
    public const string Hint = "按 Esc 键继续";

    /// <summary>Above the level's screens and their end screens.</summary>
    public const int SortingOrder = 100;

    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);
    public static readonly Vector2 PanelSize = new(860f, 1040f);
    public static readonly Vector2 ButtonSize = new(640f, 170f);
    public const int TitleFontSize = 100;
    public const int ButtonFontSize = 64;
    public const int HintFontSize = 44;

    private static readonly Vector2 s_centre = new(0.5f);
    private static readonly Color s_shade = new(0.03f, 0.04f, 0.1f, 0.72f);
    private static readonly Color s_panel = new(0.1f, 0.13f, 0.26f, 0.96f);
    private static readonly Color s_title = new(1f, 0.84f, 0.3f);
    private static readonly Color s_hint = new(0.78f, 0.82f, 0.92f);
    private static readonly Color s_resume = new(0.2f, 0.68f, 0.34f);
    private static readonly Color s_restart = new(0.22f, 0.47f, 0.86f);
    private static readonly Color s_quit = new(0.84f, 0.27f, 0.24f);

    /// <summary>Builds the canvas, hidden; the buttons call the given actions.</summary>
    public static SceneObject Build(SceneObject parent, Action resume, Action restart, Action quit)
    {
        var canvasObject = new SceneObject("Pause Menu Canvas", active: false);
        canvasObject.Transform.SetParent(parent.Transform, worldPositionStays: false);
        canvasObject.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;

        // The shade catches presses too, so nothing under the menu is picked by the event system.
        var shade = Child(canvasObject, "Shade").AddComponent<Image>();
        shade.Color = s_shade;
        shade.RectTransform.StretchToParent();

        var panel = Child(canvasObject, "Panel").AddComponent<Image>();
        panel.Color = s_panel;
        panel.RectTransform.SetLayout(s_centre, s_centre, s_centre, Vector2.Zero, PanelSize);
        var panelObject = panel.SceneObject;

        Label(panelObject, "Title", Title, TitleFontSize, s_title, new Vector2(0f, 370f), new Vector2(800f, 160f));
        AddButton(panelObject, "Resume Button", ResumeCaption, s_resume, new Vector2(0f, 150f), resume);
        AddButton(panelObject, "Restart Button", RestartCaption, s_restart, new Vector2(0f, -60f), restart);
        AddButton(panelObject, "Quit Button", QuitCaption, s_quit, new Vector2(0f, -270f), quit);
        Label(panelObject, "Hint", Hint, HintFontSize, s_hint, new Vector2(0f, -430f), new Vector2(800f, 80f));
        return canvasObject;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    private static Text Label(SceneObject parent, string name, string content, int fontSize, Color color, Vector2 position, Vector2 size)
    {
        var text = Child(parent, name).AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = TextAlignment.MiddleCenter;
        text.RaycastTarget = false;
        text.RectTransform.SetLayout(s_centre, s_centre, s_centre, position, size);
        return text;
    }

    private static void AddButton(SceneObject panel, string name, string caption, Color color, Vector2 position, Action onClick)
    {
        var background = Child(panel, name).AddComponent<Image>();
        background.Color = color;
        background.RectTransform.SetLayout(s_centre, s_centre, s_centre, position, ButtonSize);
        var button = background.AddComponent<Button>();
        button.TargetGraphic = background;
        button.OnClick.AddListener(onClick);
        var label = Label(background.SceneObject, "Caption", caption, ButtonFontSize, Color.White, Vector2.Zero, ButtonSize);
        label.RectTransform.StretchToParent();
    }
}
