using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.UI;
using Salvo.Game.ControllerRelated;

namespace Salvo.Game.Tests;

/// <summary>
/// A level's screens in the scene being played: a state controller, a screen canvas (1080 × 1920
/// reference on the 540 × 960 test screen) with the HUD's money icon at the top left and its
/// bullet icon at the top right, the UI and effects controllers and a main camera. The sniper
/// panel and the shooting screen are there only when asked for. Call <see cref="Activate"/> and
/// step a frame to start it.
/// </summary>
internal sealed class ScreensFixture
{
    public ScreensFixture(bool sniperPanel = true, bool shootingCanvas = true)
    {
        new SceneObject("Controllers").AddComponent<MainController>();
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();

        Canvas = new SceneObject("Canvas");
        Canvas.AddComponent<Canvas>();
        var scaler = Canvas.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 0.5f;

        Root = new SceneObject("UI", active: false);
        UI = Root.AddComponent<UIController>();
        Effects = Root.AddComponent<EffectsController>();
        UI.canvas = Canvas;
        UI.HUD = Child("HUD", active: false);
        UI.gameStartTutorial = Child("Tutorial");
        UI.winCanvas = Child("Win", active: false);
        UI.failCanvas = Child("Fail", active: false);
        UI.gunEvolutionCanvas = Child("Evolution", active: false);
        UI.sniperPanel = sniperPanel ? Child("Sniper", active: false) : null;
        // Left on, so that hiding it shows.
        UI.fpsShootingCanvas = shootingCanvas ? Child("Shooting") : null;
        UI.moneyIcon = Rect("Money Icon", new Vector2(0, 1), new Vector2(100, -60)).SceneObject;
        UI.moneyCountIcon = UI.moneyIcon.GetComponent<RectTransform>();
        UI.missionText = Rect("Caption", new Vector2(0.5f, 1), new Vector2(0, -60)).AddComponent<Text>();
        UI.moneyCountText = Rect("Money", new Vector2(0, 1), new Vector2(220, -60)).AddComponent<Text>();
        Effects.bulletIcon = Rect("Bullet Icon", Vector2.One, new Vector2(-100, -60));
    }

    public SceneObject Root { get; }

    public SceneObject Canvas { get; }

    public UIController UI { get; }

    public EffectsController Effects { get; }

    public static MainController State => MainController.instance!;

    public void Activate() => Root.SetActive(true);

    /// <summary>A UI group template of <paramref name="children"/> small images, as the bundles that fly to the HUD.</summary>
    public static SceneObject Bundle(string name, int children)
    {
        var bundle = SceneObject.CreateTemplate(name);
        RectTransform.Of(bundle).SizeDelta = new Vector2(200, 200);
        for (var i = 0; i < children; i++)
        {
            var child = SceneObject.CreateTemplate($"{name} {i}");
            child.Transform.SetParent(bundle.Transform, worldPositionStays: false);
            var image = child.AddComponent<Image>();
            image.RectTransform.SizeDelta = new Vector2(40, 24);
            image.RectTransform.AnchoredPosition = new Vector2(i % 5 * 10, i / 5 * 10);
        }
        return bundle;
    }

    public RectTransform Rect(string name, Vector2 anchor, Vector2 position, SceneObject? parent = null)
    {
        var rect = RectTransform.Of(Child(name, parent: parent));
        rect.SetLayout(anchor, anchor, new Vector2(0.5f), position, new Vector2(80, 50));
        return rect;
    }

    private SceneObject Child(string name, bool active = true, SceneObject? parent = null)
    {
        var child = new SceneObject(name, active);
        child.Transform.SetParent((parent ?? Canvas).Transform, worldPositionStays: false);
        RectTransform.Of(child);
        return child;
    }
}
