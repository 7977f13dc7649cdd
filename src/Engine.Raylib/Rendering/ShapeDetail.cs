using System.Numerics;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>
/// How finely a round shape (sphere, cylinder, capsule) is cut into triangles, chosen per shape
/// from its size on the screen. A round shape a few pixels across looks the same with a tenth of
/// the triangles, and on a software GL driver every vertex costs the drawing thread. Each level's
/// outline stays within about half a pixel of the finest one's below its size limit; flat-sided
/// shapes have one level.
/// </summary>
internal static class ShapeDetail
{
    /// <summary>The meshes of the built-in shapes, finest first.</summary>
    public const int Full = 0;

    /// <summary>12 segments round: for round shapes less than <see cref="MediumBelow"/> pixels in radius.</summary>
    public const int Medium = 1;

    /// <summary>8 segments round: for round shapes less than <see cref="LowBelow"/> pixels in radius.</summary>
    public const int Low = 2;

    public const int Levels = 3;

    /// <summary>
    /// Screen radius in pixels under which 12 segments do: the outline of a circle cut into n
    /// straight segments lies inside it by r(1 − cos(π/n)), 0.55 pixels at 16 for 12 against 0.14
    /// for the finest 24.
    /// </summary>
    public const float MediumBelow = 16f;

    /// <summary>Screen radius in pixels under which 8 segments do (0.38 pixels inside at 5, against 0.17 for 12).</summary>
    public const float LowBelow = 5f;

    /// <summary>Radius of the round part of the built-in round shapes, in mesh units.</summary>
    public const float RoundRadius = 0.5f;

    public static bool IsRound(PrimitiveShape shape) => shape is PrimitiveShape.Sphere or PrimitiveShape.Cylinder or PrimitiveShape.Capsule;

    /// <summary>The level for a shape whose round part is <paramref name="screenRadius"/> pixels in radius (unknown or huge: the finest).</summary>
    public static int For(PrimitiveShape shape, float screenRadius) =>
        !IsRound(shape) || !(screenRadius < MediumBelow) ? Full : screenRadius < LowBelow ? Low : Medium;

    /// <summary>Segments round the axis of a round shape's mesh at <paramref name="level"/>.</summary>
    public static int Segments(int level) => level switch
    {
        Full => 24,
        Medium => 12,
        _ => 8,
    };

    /// <summary>Pixels one world unit spans at clip w = 1 through <paramref name="projection"/> (raylib's layout) in a viewport <paramref name="viewportHeight"/> pixels high.</summary>
    public static float PixelsPerUnit(in Matrix4x4 projection, int viewportHeight) => RaylibMatrix.Get(projection, 5) * viewportHeight * 0.5f;

    /// <summary>
    /// Pixels the round part of a shape spans in radius: <paramref name="model"/> (raylib's layout,
    /// mesh fix included) places it, seen through <paramref name="viewProjection"/>. Its largest
    /// scale counts, so a stretched shape gets the detail of its widest side. A shape round the
    /// eye or behind it gets infinity (the finest level).
    /// </summary>
    public static float ScreenRadius(in Matrix4x4 model, in Matrix4x4 viewProjection, float pixelsPerUnit)
    {
        var w = ClipW(model, viewProjection);
        return w > 1e-4f ? ViewVolume.BoundingRadius(model, RoundRadius) * pixelsPerUnit / w : float.PositiveInfinity;
    }

    /// <summary>The clip-space w of the origin <paramref name="model"/> places: its depth in front of the eye.</summary>
    public static float ClipW(in Matrix4x4 model, in Matrix4x4 viewProjection)
    {
        var origin = ViewVolume.Origin(model);
        return (origin.X * RaylibMatrix.Get(viewProjection, 3)) + (origin.Y * RaylibMatrix.Get(viewProjection, 7)) +
            (origin.Z * RaylibMatrix.Get(viewProjection, 11)) + RaylibMatrix.Get(viewProjection, 15);
    }
}
