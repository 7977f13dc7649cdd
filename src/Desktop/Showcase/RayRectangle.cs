using System.Numerics;
using Salvo.Engine.Maths;
using Salvo.Engine.Objects;

namespace Salvo.Desktop.Showcase;

/// <summary>Ray against the unit square of a quad (its local XY plane, −0.5 to 0.5 on both axes), seen from either side.</summary>
internal static class RayRectangle
{
    /// <summary>True when <paramref name="ray"/> meets the quad of <paramref name="quad"/> in front of its origin.</summary>
    public static bool Hits(Ray ray, Transform quad)
    {
        var toLocal = quad.WorldToLocalMatrix;
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        if (MathF.Abs(direction.Z) < 1e-8f)
        {
            return false;
        }
        var distance = -origin.Z / direction.Z;
        if (distance < 0f)
        {
            return false;
        }
        var hit = origin + (direction * distance);
        return MathF.Abs(hit.X) <= 0.5f && MathF.Abs(hit.Y) <= 0.5f;
    }
}
