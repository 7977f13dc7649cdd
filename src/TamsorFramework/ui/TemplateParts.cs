using System.Numerics;
using Salvo.Engine.Content;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.UI;

namespace Salvo.TamsorFramework.UI;

/// <summary>
/// Small builders shared by the templates made in code (the framework's own and the SDK's panels):
/// registering a template unless a game registered one first, a child node, a picture.
/// </summary>
public static class TemplateParts
{
    /// <summary>Registers <paramref name="factory"/> under <paramref name="path"/> unless a template is there already.</summary>
    public static void RegisterMissing(string path, Func<SceneObject> factory)
    {
        if (Resources.LoadTemplate(path) is null)
        {
            Resources.RegisterTemplate(path, factory);
        }
    }

    /// <summary>A template node named <paramref name="name"/> under <paramref name="parent"/>.</summary>
    public static SceneObject Node(SceneObject parent, string name)
    {
        var node = SceneObject.CreateTemplate(name);
        node.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return node;
    }

    /// <summary>A picture on <paramref name="target"/>, sliced when it has a sprite, anchored and sized in canvas units.</summary>
    public static Image Picture(SceneObject target, Sprite? sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size, bool takesTaps = false)
    {
        var image = target.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = sprite is null ? ImageType.Simple : ImageType.Sliced;
        image.Color = color;
        image.RaycastTarget = takesTaps;
        image.RectTransform.SetLayout(anchor, anchor, anchor, position, size);
        return image;
    }
}
