using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;

namespace Salvo.Desktop.Modes;

/// <summary>
/// A busier world for the frame benchmark: copies of every shape of the loaded level, standing
/// still beside the track, side by side to the left and right, so the window draws
/// <c>factor</c> times the level's shapes while the level plays as it always does.
/// </summary>
internal static class BenchScenery
{
    /// <summary>World units between the track and its nearest copy, and between copies.</summary>
    public const float Spacing = 7f;

    /// <summary>Adds <paramref name="factor"/> − 1 still copies of each active shape; returns how many shapes were added.</summary>
    public static int Multiply(int factor)
    {
        if (factor <= 1)
        {
            return 0;
        }
        var shapes = SceneObject.FindObjectsOfType<MeshRenderer>();
        var added = 0;
        for (var copy = 1; copy < factor; copy++)
        {
            var side = copy % 2 == 1 ? 1f : -1f;
            var offset = new Vector3(side * Spacing * ((copy + 1) / 2), 0f, 0f);
            foreach (var shape in shapes)
            {
                var t = shape.Transform;
                var still = new SceneObject(t.SceneObject.Name + " (scenery)");
                still.Transform.Position = t.Position + offset;
                still.Transform.Rotation = t.Rotation;
                still.Transform.LocalScale = t.LossyScale;
                var renderer = still.AddComponent<MeshRenderer>();
                renderer.Shape = shape.Shape;
                renderer.Color = shape.Color;
                renderer.Lit = shape.Lit;
                added++;
            }
        }
        return added;
    }
}
