using System.Numerics;
using Salvo.Desktop.Showcase;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.UI;

namespace Salvo.EndToEnd.Support;

/// <summary>
/// Where the showcase's things are on a 540 × 960 screen, worked out with the engine's own camera
/// (in a headless copy of the scene), in picture pixels from the top-left corner. Checking the
/// window's pixels at these places checks the backend's camera and handedness conversion.
/// </summary>
public sealed class ShowcaseLayout
{
    public const int Width = 540;
    public const int Height = 960;

    private readonly Dictionary<string, Vector2> _centres = [];
    private readonly Dictionary<string, PixelRect> _quads = [];

    public ShowcaseLayout()
    {
        var console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = Width, ScreenHeight = Height });
            host.LoadScene(ShowcaseScene.Register());
            host.Step();
            var camera = Camera.Main!;
            foreach (var (name, _, _, position) in ShowcaseScene.Shapes)
            {
                _centres[name] = ToPicture(camera.WorldToScreenPoint(position));
            }
            _quads["Panel"] = QuadBox(camera, SceneObject.Find("Panel")!.Transform);
            ButtonRect = ToPicture(SceneObject.Find("Button")!.GetComponent<RectTransform>()!.ScreenRect);
            var list = SceneObject.Find("Level List")!;
            ListViewport = ToPicture(list.GetComponent<RectTransform>()!.ScreenRect);
            ListPixelsPerUnit = list.Transform.LossyScale.Y;
            var badge = SceneObject.Find("Badge")!;
            var sprite = badge.GetComponent<SpriteRenderer>()!.Sprite!;
            BadgeCentre = ToPicture(camera.WorldToScreenPoint(ShowcaseScene.BadgePosition));
            var rim = ToPicture(camera.WorldToScreenPoint(ShowcaseScene.BadgePosition + (badge.Transform.Right * sprite.WorldWidth * 0.5f)));
            BadgeRadius = Vector2.Distance(BadgeCentre, rim);
        }
        finally
        {
            Log.ConsoleEnabled = console;
        }
    }

    /// <summary>The UI button's rectangle on the picture, from its RectTransform's screen rectangle (y up) turned to picture rows (y down).</summary>
    public PixelRect ButtonRect { get; }

    /// <summary>The level list's viewport on the picture: its text is clipped to it.</summary>
    public PixelRect ListViewport { get; }

    /// <summary>Screen pixels per canvas unit of the level list (the canvas's scale factor).</summary>
    public float ListPixelsPerUnit { get; }

    /// <summary>Picture position of the badge sprite's centre, and its radius in pixels.</summary>
    public Vector2 BadgeCentre { get; }

    public float BadgeRadius { get; }

    /// <summary>A point of the badge in disc units (−1 to 1 from its centre, y down), in picture pixels.</summary>
    public (int X, int Y) OnBadge(float x, float y) => ((int)(BadgeCentre.X + (x * BadgeRadius)), (int)(BadgeCentre.Y + (y * BadgeRadius)));

    /// <summary>Picture position of a shape's centre.</summary>
    public Vector2 Centre(string shape) => _centres[shape];

    /// <summary>The bounding box of a world quad's corners on the picture.</summary>
    public PixelRect Quad(string name) => _quads[name];

    private static PixelRect QuadBox(Camera camera, Transform quad)
    {
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var corner in new[] { new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f) })
        {
            var p = ToPicture(camera.WorldToScreenPoint(quad.TransformPoint(corner)));
            (left, top, right, bottom) = (MathF.Min(left, p.X), MathF.Min(top, p.Y), MathF.Max(right, p.X), MathF.Max(bottom, p.Y));
        }
        return new PixelRect((int)MathF.Ceiling(left), (int)MathF.Ceiling(top), (int)right, (int)bottom);
    }

    private static PixelRect ToPicture(Rect screen) =>
        new((int)MathF.Round(screen.XMin), (int)MathF.Round(Height - screen.YMax), (int)MathF.Round(screen.XMax), (int)MathF.Round(Height - screen.YMin));

    private static Vector2 ToPicture(Vector3 screen) => new(screen.X, Height - screen.Y);
}
