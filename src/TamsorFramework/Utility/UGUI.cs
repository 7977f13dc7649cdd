using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.UI;

namespace Salvo.TamsorFramework.Utility;

/// <summary>Size, alpha, sorting order and colour helpers for UI objects, as the dialogs and panels use them.</summary>
public static class UGUI
{
    /// <summary>Width of the element's current rectangle.</summary>
    public static float GetWidth(SceneObject _UI) => RectOf(_UI).Width;

    /// <summary>Height of the element's current rectangle.</summary>
    public static float GetHeight(SceneObject _UI) => RectOf(_UI).Height;

    /// <summary>The element's current rectangle.</summary>
    public static Rect GetSize(SceneObject _UI) => RectOf(_UI).Rect;

    /// <summary>Sets the size delta's width and keeps its height.</summary>
    public static void SetWidth(SceneObject _UI, float _width)
    {
        var rect = RectOf(_UI);
        rect.SizeDelta = new Vector2(_width, rect.SizeDelta.Y);
    }

    /// <summary>Sets the size delta's height and keeps its width.</summary>
    public static void SetHeight(SceneObject _UI, float _height)
    {
        var rect = RectOf(_UI);
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, _height);
    }

    /// <summary>Sets the size delta.</summary>
    public static void SetSize(SceneObject _UI, Vector2 _size) => RectOf(_UI).SizeDelta = _size;

    /// <summary>Sets the alpha of the element's canvas group, adding one when it has none.</summary>
    public static CanvasGroup SetAlpha(SceneObject _UI, float alpha)
    {
        ArgumentNullException.ThrowIfNull(_UI);
        var group = _UI.GetComponent<CanvasGroup>() ?? _UI.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        return group;
    }

    /// <summary>Gives the element's canvas (added when it has none) its own sorting order.</summary>
    public static Canvas SetOrder(SceneObject _UI, int _order)
    {
        ArgumentNullException.ThrowIfNull(_UI);
        var canvas = _UI.GetComponent<Canvas>() ?? _UI.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = _order;
        return canvas;
    }

    /// <summary>True when no UI element is selected, so a touch went to the game rather than the UI.</summary>
    public static bool IsTouchNotOnUI() => EventSystem.CurrentSelectedGameObject is null;

    /// <summary>A colour from 0–255 channels.</summary>
    public static Color NewColor(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    private static RectTransform RectOf(SceneObject _UI)
    {
        ArgumentNullException.ThrowIfNull(_UI);
        return _UI.GetComponent<RectTransform>() ?? throw new ArgumentException($"'{_UI.Name}' has no rectangle", nameof(_UI));
    }
}
