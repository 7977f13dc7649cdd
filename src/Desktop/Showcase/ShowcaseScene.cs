using System.Numerics;
using Salvo.Engine.Maths;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;

namespace Salvo.Desktop.Showcase;

/// <summary>
/// The start scene until the levels exist: every built-in shape in its own bright colour on a
/// ground plane under a sky, a Chinese and a Latin world text, a sprite painted in code, and a UI
/// canvas with a button that counts clicks (and repaints the sprite).
/// The layout is public so tests can find each thing on the screen.
/// </summary>
internal static class ShowcaseScene
{
    public const string Name = "Showcase";
    public const string ButtonIdle = "点击开始";
    public const string LevelText = "关卡 1";
    public const string TitleText = "Salvo";

    public static readonly Vector3 CameraPosition = new(0f, 5.2f, -9.5f);
    public static readonly Vector3 CameraTarget = new(0f, 1.6f, 1.5f);
    public static readonly Color Sky = new(0.40f, 0.66f, 0.95f);

    /// <summary>The shapes: name, shape, colour, position (engine world).</summary>
    public static readonly (string Name, PrimitiveShape Shape, Color Color, Vector3 Position)[] Shapes =
    [
        ("Cube", PrimitiveShape.Cube, new Color(0.92f, 0.20f, 0.18f), new Vector3(-2.4f, 0.6f, 0f)),
        ("Sphere", PrimitiveShape.Sphere, new Color(1.00f, 0.55f, 0.08f), new Vector3(0f, 0.6f, 0f)),
        ("Cylinder", PrimitiveShape.Cylinder, new Color(0.15f, 0.42f, 0.95f), new Vector3(2.4f, 1.0f, 0f)),
        ("Capsule", PrimitiveShape.Capsule, new Color(0.70f, 0.28f, 0.90f), new Vector3(-2.4f, 1.0f, 3.2f)),
        ("Quad", PrimitiveShape.Quad, new Color(1.00f, 0.86f, 0.10f), new Vector3(0f, 0.8f, 3.2f)),
        ("GlassCube", PrimitiveShape.Cube, new Color(0.10f, 0.85f, 0.85f, 0.55f), new Vector3(2.4f, 0.75f, 3.2f)),
    ];

    public static readonly Color Ground = new(0.47f, 0.76f, 0.40f);
    public static readonly Vector3 PanelPosition = new(0f, 3.9f, 4.5f);
    public static readonly Vector3 PanelScale = new(3.6f, 1.3f, 1f);
    public static readonly Color PanelColor = new(0.10f, 0.13f, 0.32f);
    public static readonly Color ButtonColor = new(0.97f, 0.97f, 0.99f);
    public static readonly Color ButtonTextColor = new(0.12f, 0.16f, 0.34f);
    public static readonly Vector3 BadgePosition = new(2.9f, 2.6f, 2.5f);

    /// <summary>Adds the showcase to the build list and returns its build index.</summary>
    public static int Register() => Scenes.Register(Name, _ => Build());

    /// <summary>Fills the scene being built.</summary>
    public static void Build()
    {
        AddCamera();
        AddShape("Ground", PrimitiveShape.Plane, Ground, new Vector3(0f, 0f, 12f), new Vector3(4f, 1f, 4f));
        foreach (var (name, shape, color, position) in Shapes)
        {
            AddShape(name, shape, color, position, Vector3.One);
        }
        AddPanel();
        var title = AddTitle();
        var badge = AddBadge();
        AddButton(title, badge);
    }

    /// <summary>A rotation that turns an object's −Z face (where quads and fixed texts are read from) towards the camera.</summary>
    public static Quaternion FacingCamera(Vector3 position) => Rotation.LookRotation(position - CameraPosition);

    private static void AddCamera()
    {
        var camera = new SceneObject("Main Camera", active: false) { Tag = Camera.MainCameraTag };
        camera.Transform.Position = CameraPosition;
        camera.Transform.Rotation = Rotation.LookRotation(CameraTarget - CameraPosition);
        var lens = camera.AddComponent<Camera>();
        lens.ClearColor = Sky;
        lens.FieldOfView = 60f;
        camera.SetActive(true);
    }

    private static SceneObject AddShape(string name, PrimitiveShape shape, Color color, Vector3 position, Vector3 scale)
    {
        var node = new SceneObject(name);
        node.Transform.Position = position;
        node.Transform.LocalScale = scale;
        if (shape is PrimitiveShape.Quad)
        {
            node.Transform.Rotation = FacingCamera(position);
        }
        else if (shape is PrimitiveShape.Cube)
        {
            // Turned so that three faces show and the shading reads as a solid.
            node.Transform.Rotation = Rotation.FromEuler(0f, 35f, 0f);
        }
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        return node;
    }

    private static void AddPanel()
    {
        var panel = AddShape("Panel", PrimitiveShape.Quad, PanelColor, PanelPosition, PanelScale);
        panel.Transform.Rotation = FacingCamera(PanelPosition);
        var text = AddText(panel.Transform, "Level Text", LevelText, 0.62f, Color.White);
        text.Transform.LocalPosition = new Vector3(0f, 0f, -0.02f);
    }

    private static WorldText AddTitle()
    {
        var title = new SceneObject("Title");
        title.Transform.Position = new Vector3(0f, 6.2f, 5f);
        var text = title.AddComponent<WorldText>();
        text.Text = TitleText;
        text.FontSize = 1.05f;
        text.Color = new Color(0.08f, 0.12f, 0.32f);
        text.FaceCamera = true;
        return text;
    }

    /// <summary>A sprite whose texture is painted in code and repainted when the button is clicked.</summary>
    private static SpriteRenderer AddBadge()
    {
        var node = new SceneObject("Badge");
        node.Transform.Position = BadgePosition;
        node.Transform.Rotation = FacingCamera(BadgePosition);
        var sprite = node.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite("Badge", ShowcaseBadge.Create(), pixelsPerUnit: 48f);
        return sprite;
    }

    /// <summary>The UI canvas with the start button, and what counts its clicks.</summary>
    private static void AddButton(WorldText title, SpriteRenderer badge)
    {
        var (label, button) = ShowcaseUi.Build();
        var counter = new SceneObject("Showcase", active: false);
        var behaviour = counter.AddComponent<ShowcaseButton>();
        behaviour.Button = button;
        behaviour.Label = label;
        behaviour.Title = title;
        behaviour.Badge = badge;
        counter.SetActive(true);
    }

    /// <summary>A text child that keeps its world size whatever the parent's scale.</summary>
    private static WorldText AddText(Transform parent, string name, string value, float fontSize, Color color)
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(parent, worldPositionStays: false);
        var parentScale = parent.LocalScale;
        node.Transform.LocalScale = new Vector3(1f / parentScale.X, 1f / parentScale.Y, 1f);
        var text = node.AddComponent<WorldText>();
        text.Text = value;
        text.FontSize = fontSize;
        text.Color = color;
        return text;
    }
}
