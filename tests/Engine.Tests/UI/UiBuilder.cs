using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.UI;

namespace Salvo.Engine.Tests.UI;

/// <summary>
/// Small UI scenes for tests. Without a scaler a canvas on the default 540 × 960 screen has one
/// unit per pixel with its origin at the screen centre, so an element at anchored position p
/// under it is centred on the pixel (270 + p.x, 480 + p.y).
/// </summary>
internal static class UiBuilder
{
    public static readonly Vector2 ScreenCentre = new(270f, 480f);

    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var obj = new SceneObject(name, active: false);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        obj.SetActive(true);
        return canvas;
    }

    public static Canvas ScaledCanvas(Vector2 referenceResolution, float match)
    {
        var canvas = Canvas();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = referenceResolution;
        scaler.MatchWidthOrHeight = match;
        return canvas;
    }

    /// <summary>A centred element of <paramref name="size"/> at <paramref name="position"/> under <paramref name="parent"/>.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var rect = RectTransform.Of(obj);
        rect.SetLayout(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);
        return rect;
    }

    public static Image Image(Transform parent, string name, Vector2 position, Vector2 size) =>
        Rect(parent, name, position, size).AddComponent<Image>();

    public static Button Button(Transform parent, string name, Vector2 position, Vector2 size, Action? onClick = null)
    {
        var button = Image(parent, name, position, size).AddComponent<Button>();
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }
        return button;
    }

    /// <summary>A full-screen image over everything else on <paramref name="canvas"/>.</summary>
    public static Image Blocker(Canvas canvas, string name = "Blocker")
    {
        var image = Image(canvas.Transform, name, Vector2.Zero, Vector2.Zero);
        image.RectTransform.StretchToParent();
        return image;
    }

    /// <summary>The screen pixel at the centre of <paramref name="rect"/>.</summary>
    public static Vector2 CentreOf(RectTransform rect) => rect.ScreenRect.Center;
}
