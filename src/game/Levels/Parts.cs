using System.Numerics;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;

namespace Salvo.Game.Levels;

/// <summary>Small helpers that put together the objects of templates and level scenes.</summary>
internal static class Parts
{
    /// <summary>A child of <paramref name="parent"/>; a template child when the parent is a template.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition = default)
    {
        var child = parent.IsTemplate ? SceneObject.CreateTemplate(name) : new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>A child drawn as a built-in shape in a flat colour.</summary>
    public static SceneObject Shape(SceneObject parent, string name, PrimitiveShape shape, Color color, Vector3 localPosition, Vector3 scale)
    {
        var child = Child(parent, name, localPosition);
        child.Transform.LocalScale = scale;
        var renderer = child.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        return child;
    }

    /// <summary>A child with a world text that turns to the camera.</summary>
    public static WorldText Text(SceneObject parent, string name, Vector3 localPosition, float size, string text = "")
    {
        var label = Child(parent, name, localPosition).AddComponent<WorldText>();
        label.FontSize = size;
        label.Color = Palette.Text;
        label.FaceCamera = true;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Gives <paramref name="text"/> a dark shadow copy a little behind and below it (see
    /// <see cref="ViewRelated.WorldTextShadow"/>): numbers that must read on any background.
    /// </summary>
    public static WorldText Shadowed(WorldText text)
    {
        var shadow = Child(text.SceneObject, "Text Shadow", new Vector3(0.035f * text.FontSize, -0.045f * text.FontSize, 0.04f));
        var copy = shadow.AddComponent<WorldText>();
        copy.FontSize = text.FontSize;
        copy.FaceCamera = text.FaceCamera;
        copy.Alignment = text.Alignment;
        copy.Color = new Color(0.05f, 0.05f, 0.12f, 0.7f);
        copy.Text = text.Text;
        shadow.AddComponent<ViewRelated.WorldTextShadow>().source = text;
        return text;
    }

    /// <summary>
    /// An empty child at <paramref name="localPosition"/> that grows with its distance from the
    /// camera (<see cref="ViewRelated.DistanceScaledText"/>): the texts put in it keep their places
    /// to one another and stay readable far away.
    /// </summary>
    public static SceneObject GrowingLabels(SceneObject parent, Vector3 localPosition)
    {
        var labels = Child(parent, "Labels", localPosition);
        labels.AddComponent<ViewRelated.DistanceScaledText>();
        return labels;
    }

    /// <summary>Gives <paramref name="target"/> a trigger box.</summary>
    public static BoxCollider Trigger(SceneObject target, Vector3 size, Vector3 center = default)
    {
        var box = target.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = center;
        return box;
    }
}
