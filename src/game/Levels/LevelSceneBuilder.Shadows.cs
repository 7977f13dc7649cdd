using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Game.ViewRelated;

namespace Salvo.Game.Levels;

internal sealed partial class LevelSceneBuilder
{
    /// <summary>How far a shadow lies above what its owner stands on: over the road's lane marks, under anything standing.</summary>
    private const float ShadowLift = 0.016f;

    private static readonly Color s_shadow = new(0f, 0f, 0.04f, 0.3f);

    /// <summary>
    /// A flat dark disc <paramref name="width"/> by <paramref name="depth"/> at the foot of
    /// <paramref name="owner"/>. A still disc moves and turns with its owner as any child does
    /// (a formation bullet, which only runs and steers); a following one (<see cref="ContactShadow"/>)
    /// stays flat under an owner that tilts, falls or is thrown.
    /// </summary>
    internal static SceneObject Shadow(SceneObject owner, float width, float depth, bool follow, float footY = 0f)
    {
        var disc = Parts.Shape(owner, "Shadow", PrimitiveShape.Cylinder, s_shadow, new Vector3(0f, footY + ShadowLift, 0f), new Vector3(width, 0.004f, depth));
        disc.GetComponent<MeshRenderer>()!.Lit = false;
        if (follow)
        {
            disc.AddComponent<ContactShadow>();
        }
        return disc;
    }
}
