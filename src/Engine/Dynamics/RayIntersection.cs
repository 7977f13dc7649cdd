using System.Numerics;
using Salvo.Engine.Maths;

namespace Salvo.Engine.Dynamics;

/// <summary>
/// Exact ray tests against placed shapes. A ray that starts inside a shape does not hit it, and
/// nothing behind the origin is hit.
/// </summary>
internal static class RayIntersection
{
    public static bool Test(in Ray ray, in WorldShape shape, float maxDistance, out float distance, out Vector3 normal) =>
        shape.Kind == ShapeKind.Sphere
            ? Sphere(ray, shape, maxDistance, out distance, out normal)
            : Box(ray, shape, maxDistance, out distance, out normal);

    private static bool Sphere(in Ray ray, in WorldShape sphere, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var m = ray.Origin - sphere.Center;
        var b = Vector3.Dot(m, ray.Direction);
        var c = m.LengthSquared() - (sphere.Radius * sphere.Radius);
        if (c > 0f && b > 0f)
        {
            return false;
        }
        var discriminant = (b * b) - c;
        if (discriminant < 0f)
        {
            return false;
        }
        var t = -b - MathF.Sqrt(discriminant);
        if (t < 0f || t > maxDistance)
        {
            return false;
        }
        distance = t;
        var toPoint = ray.GetPoint(t) - sphere.Center;
        normal = toPoint.LengthSquared() > 1e-12f ? Vector3.Normalize(toPoint) : -ray.Direction;
        return true;
    }

    private static bool Box(in Ray ray, in WorldShape box, float maxDistance, out float distance, out Vector3 normal)
    {
        // Slabs in the box's own axes: the ray enters at the latest near plane, leaves at the earliest far one.
        distance = 0f;
        normal = default;
        var offset = ray.Origin - box.Center;
        var enter = float.NegativeInfinity;
        var leave = float.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            var half = box.HalfExtents[i];
            var start = Vector3.Dot(axis, offset);
            var speed = Vector3.Dot(axis, ray.Direction);
            if (MathF.Abs(speed) < 1e-9f)
            {
                if (MathF.Abs(start) > half)
                {
                    return false;
                }
                continue;
            }
            var near = (-half - start) / speed;
            var far = (half - start) / speed;
            // Moving along +axis the ray comes in through the -axis face, and the other way round.
            var faceNormal = speed > 0f ? -axis : axis;
            if (near > far)
            {
                (near, far) = (far, near);
            }
            if (near > enter)
            {
                enter = near;
                normal = faceNormal;
            }
            leave = MathF.Min(leave, far);
            if (enter > leave)
            {
                return false;
            }
        }
        if (enter < 0f || enter > maxDistance)
        {
            return false;
        }
        distance = enter;
        return true;
    }
}
