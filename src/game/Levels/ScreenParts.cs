using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Textures;
using Salvo.Engine.UI;

namespace Salvo.Game.Levels;

/// <summary>
/// Small helpers for the level's screens: canvases, panels, texts and buttons laid out in the
/// units of the portrait reference (1080 × 1920), and a round sprite painted in code.
/// </summary>
internal static class ScreenParts
{
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);
    public static readonly Vector2 Center = new(0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = Vector2.One;
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>A root screen canvas scaled from the portrait reference, width and height matched half and half.</summary>
    public static SceneObject Canvas(string name, int sortingOrder, bool active = true)
    {
        var canvasObject = new SceneObject(name, active);
        canvasObject.AddComponent<Canvas>().SortingOrder = sortingOrder;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        // The rectangle a canvas would add when it first shows, made with the screen.
        RectTransform.Of(canvasObject);
        return canvasObject;
    }

    /// <summary>A child with only a rectangle, stretched over its parent.</summary>
    public static SceneObject Group(SceneObject parent, string name, bool active = true)
    {
        var group = Parts.Child(parent, name);
        RectTransform.Of(group).StretchToParent();
        group.SetActive(active);
        return group;
    }

    /// <summary>A child with only a rectangle, anchored and pivoted at <paramref name="anchor"/>: a box to lay texts out in.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var box = Parts.Child(parent, name);
        RectTransform.Of(box).SetLayout(anchor, anchor, anchor, position, size);
        return box;
    }

    /// <summary>A coloured rectangle (textured when <paramref name="sprite"/> is given) anchored and pivoted at <paramref name="anchor"/>.</summary>
    public static Image Image(SceneObject parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite = null)
    {
        var image = Parts.Child(parent, name).AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.RaycastTarget = false;
        image.RectTransform.SetLayout(anchor, anchor, anchor, position, size);
        return image;
    }

    /// <summary>A full-screen shade over its parent.</summary>
    public static Image Shade(SceneObject parent, Color color)
    {
        var image = Parts.Child(parent, "Shade").AddComponent<Image>();
        image.Color = color;
        image.RectTransform.StretchToParent();
        return image;
    }

    /// <summary>A text filling its parent's rectangle.</summary>
    public static Text Label(SceneObject parent, string name, string content, int fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var text = Parts.Child(parent, name).AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        text.RectTransform.StretchToParent();
        return text;
    }

    /// <summary>A button with a coloured background and a centred caption; <paramref name="onClick"/> runs on every click.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Color color, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var background = Image(parent, name, color, anchor, position, size);
        background.RaycastTarget = true;
        var button = background.AddComponent<Button>();
        button.TargetGraphic = background;
        button.OnClick.AddListener(onClick);
        Label(background.SceneObject, "Caption", caption, 64, Color.White);
        return button;
    }

    /// <summary>A white disc on a transparent square, tinted by the image that shows it.</summary>
    public static Sprite Disc()
    {
        const int Size = 64;
        var pixels = new Color32[Size * Size];
        var centre = (Size - 1) / 2f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var distance = MathF.Sqrt(((x - centre) * (x - centre)) + ((y - centre) * (y - centre)));
                // One pixel of soft edge keeps the rim from looking jagged.
                var alpha = Math.Clamp(centre + 0.5f - distance, 0f, 1f);
                pixels[(y * Size) + x] = new Color32(255, 255, 255, (byte)(alpha * 255f));
            }
        }
        var texture = new Texture2D(Size, Size) { Name = "Disc" };
        texture.SetPixels32(pixels);
        return new Sprite("Disc", texture);
    }
}
