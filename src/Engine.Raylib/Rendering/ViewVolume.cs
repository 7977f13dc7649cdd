using System.Numerics;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>
/// The six planes of what a camera sees, from raylib's view and projection matrices. A shape whose
/// bounding sphere lies wholly outside one of them leaves no pixel on the screen, so it need not
/// be sent to the GPU at all; anything touching the volume is kept.
/// </summary>
internal readonly struct ViewVolume
{
    /// <summary>Share of a radius added before a shape counts as outside, against rounding.</summary>
    private const float Margin = 0.01f;

    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;

    private ViewVolume(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        (_left, _right, _bottom, _top, _near, _far) = (left, right, bottom, top, near, far);
    }

    /// <summary>The volume of raylib's <paramref name="view"/> then <paramref name="projection"/> (raylib's layout, as rlgl keeps them).</summary>
    public static ViewVolume From(in Matrix4x4 view, in Matrix4x4 projection)
    {
        var viewProjection = RaylibMatrix.Multiply(view, projection);
        // Row r of the matrix GL applies to a world point (x, y, z, 1).
        Vector4 Row(int r) => new(RaylibMatrix.Get(viewProjection, r), RaylibMatrix.Get(viewProjection, 4 + r), RaylibMatrix.Get(viewProjection, 8 + r), RaylibMatrix.Get(viewProjection, 12 + r));
        var (x, y, z, w) = (Row(0), Row(1), Row(2), Row(3));
        return new ViewVolume(Plane(w + x), Plane(w - x), Plane(w + y), Plane(w - y), Plane(w + z), Plane(w - z));
    }

    /// <summary>True when the sphere at <paramref name="centre"/> (raylib's world) of <paramref name="radius"/> is wholly outside.</summary>
    public bool Excludes(Vector3 centre, float radius)
    {
        var point = new Vector4(centre, 1f);
        var limit = -radius * (1f + Margin);
        return Vector4.Dot(_left, point) < limit || Vector4.Dot(_right, point) < limit ||
            Vector4.Dot(_bottom, point) < limit || Vector4.Dot(_top, point) < limit ||
            Vector4.Dot(_near, point) < limit || Vector4.Dot(_far, point) < limit;
    }

    /// <summary>The radius of a sphere round everything <paramref name="model"/> (raylib's layout) places of a shape <paramref name="localRadius"/> round its origin.</summary>
    public static float BoundingRadius(in Matrix4x4 model, float localRadius)
    {
        var scale = 0f;
        for (var column = 0; column < 3; column++)
        {
            var axis = new Vector3(RaylibMatrix.Get(model, 4 * column), RaylibMatrix.Get(model, (4 * column) + 1), RaylibMatrix.Get(model, (4 * column) + 2));
            scale = MathF.Max(scale, axis.Length());
        }
        return localRadius * scale;
    }

    /// <summary>Where <paramref name="model"/> (raylib's layout) puts its origin.</summary>
    public static Vector3 Origin(in Matrix4x4 model) => new(RaylibMatrix.Get(model, 12), RaylibMatrix.Get(model, 13), RaylibMatrix.Get(model, 14));

    /// <summary>A plane scaled so that its dot product with a point is the signed distance.</summary>
    private static Vector4 Plane(Vector4 plane) => plane / new Vector3(plane.X, plane.Y, plane.Z).Length();
}
