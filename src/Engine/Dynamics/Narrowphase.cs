using System.Numerics;

namespace Salvo.Engine.Dynamics;

/// <summary>
/// Exact overlap tests between placed shapes. Each test also gives the shortest way out: the unit
/// normal along which the first shape must move, and how far, to stop overlapping the second.
/// Shapes that only touch do not overlap.
/// </summary>
internal static class Narrowphase
{
    // An edge-edge axis must beat the best face axis by this factor to be chosen as the way out;
    // face normals give steadier resting contacts when the two are nearly equal.
    private const float EdgeAxisBias = 1.05f;

    public static bool Overlaps(in WorldShape a, in WorldShape b) => Penetration(a, b, out _, out _);

    public static bool Penetration(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        if (a.Kind == ShapeKind.Sphere)
        {
            return b.Kind == ShapeKind.Sphere
                ? SphereSphere(a, b, out normal, out depth)
                : SphereBox(a, b, out normal, out depth);
        }
        if (b.Kind == ShapeKind.Sphere)
        {
            var hit = SphereBox(b, a, out normal, out depth);
            normal = -normal;
            return hit;
        }
        return BoxBox(a, b, out normal, out depth);
    }

    private static bool SphereSphere(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        var delta = a.Center - b.Center;
        var reach = a.Radius + b.Radius;
        var distanceSquared = delta.LengthSquared();
        if (distanceSquared >= reach * reach)
        {
            normal = default;
            depth = 0f;
            return false;
        }
        var distance = MathF.Sqrt(distanceSquared);
        normal = distance > 1e-6f ? delta / distance : Vector3.UnitY;
        depth = reach - distance;
        return true;
    }

    private static bool SphereBox(in WorldShape sphere, in WorldShape box, out Vector3 normal, out float depth)
    {
        var offset = sphere.Center - box.Center;
        var local = new Vector3(Vector3.Dot(offset, box.AxisX), Vector3.Dot(offset, box.AxisY), Vector3.Dot(offset, box.AxisZ));
        var clamped = Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents);
        if (clamped != local)
        {
            var closest = box.Center + (box.AxisX * clamped.X) + (box.AxisY * clamped.Y) + (box.AxisZ * clamped.Z);
            var delta = sphere.Center - closest;
            var distanceSquared = delta.LengthSquared();
            if (distanceSquared >= sphere.Radius * sphere.Radius)
            {
                normal = default;
                depth = 0f;
                return false;
            }
            var distance = MathF.Sqrt(distanceSquared);
            normal = distance > 1e-6f ? delta / distance : box.AxisY;
            depth = sphere.Radius - distance;
            return true;
        }
        return SphereCentreInsideBox(sphere.Radius, local, box, out normal, out depth);
    }

    private static bool SphereCentreInsideBox(float radius, Vector3 local, in WorldShape box, out Vector3 normal, out float depth)
    {
        // The centre is inside: leave through the nearest face.
        var gap = box.HalfExtents - Vector3.Abs(local);
        var axis = 0;
        var smallest = gap.X;
        if (gap.Y < smallest)
        {
            axis = 1;
            smallest = gap.Y;
        }
        if (gap.Z < smallest)
        {
            axis = 2;
            smallest = gap.Z;
        }
        var side = local[axis] < 0f ? -1f : 1f;
        normal = box.Axis(axis) * side;
        depth = radius + smallest;
        return true;
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        var delta = b.Center - a.Center;
        var best = float.PositiveInfinity;
        normal = default;
        depth = 0f;
        for (var i = 0; i < 3; i++)
        {
            if (!TryAxis(a, b, delta, a.Axis(i), 1f, ref best, ref normal)
                || !TryAxis(a, b, delta, b.Axis(i), 1f, ref best, ref normal))
            {
                return false;
            }
        }
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                var lengthSquared = axis.LengthSquared();
                if (lengthSquared < 1e-6f)
                {
                    // Parallel edges: the face axes already cover this direction.
                    continue;
                }
                if (!TryAxis(a, b, delta, axis / MathF.Sqrt(lengthSquared), EdgeAxisBias, ref best, ref normal))
                {
                    return false;
                }
            }
        }
        depth = best;
        return true;
    }

    /// <summary>False when <paramref name="axis"/> separates the boxes; otherwise keeps the smallest overlap.</summary>
    private static bool TryAxis(in WorldShape a, in WorldShape b, Vector3 delta, Vector3 axis, float bias, ref float best, ref Vector3 normal)
    {
        var distance = Vector3.Dot(delta, axis);
        var overlap = a.ProjectedRadius(axis) + b.ProjectedRadius(axis) - MathF.Abs(distance);
        if (overlap <= 0f)
        {
            return false;
        }
        if (overlap * bias < best)
        {
            best = overlap;
            // B lies towards +axis when the distance is positive, so A leaves along -axis.
            normal = distance > 0f ? -axis : axis;
        }
        return true;
    }
}
