using System.Numerics;

namespace Salvo.Engine.Dynamics;

/// <summary>
/// A collider's shape placed in the world: an oriented box (centre, unit axes, half extents) or a
/// sphere (centre, radius). Colliders refresh it from their transform; the narrow phase and the ray
/// tests read only this.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;
    public float Radius;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) => new()
    {
        Kind = ShapeKind.Box,
        Center = center,
        AxisX = Vector3.Transform(Vector3.UnitX, rotation),
        AxisY = Vector3.Transform(Vector3.UnitY, rotation),
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        HalfExtents = Vector3.Abs(halfExtents),
    };

    public static WorldShape Sphere(Vector3 center, float radius) => new()
    {
        Kind = ShapeKind.Sphere,
        Center = center,
        AxisX = Vector3.UnitX,
        AxisY = Vector3.UnitY,
        AxisZ = Vector3.UnitZ,
        Radius = MathF.Abs(radius),
    };

    /// <summary>The smallest distance from the centre to the surface.</summary>
    public readonly float InnerRadius => Kind == ShapeKind.Sphere
        ? Radius
        : MathF.Min(HalfExtents.X, MathF.Min(HalfExtents.Y, HalfExtents.Z));

    /// <summary>The world axis-aligned box around the shape.</summary>
    public readonly Bounds Bounds
    {
        get
        {
            if (Kind == ShapeKind.Sphere)
            {
                return new Bounds(Center, new Vector3(Radius * 2f));
            }
            var extents = (Vector3.Abs(AxisX) * HalfExtents.X) + (Vector3.Abs(AxisY) * HalfExtents.Y) + (Vector3.Abs(AxisZ) * HalfExtents.Z);
            return new Bounds(Center, extents * 2f);
        }
    }

    /// <summary>Half the length of the box's shadow on the unit axis <paramref name="axis"/>.</summary>
    public readonly float ProjectedRadius(Vector3 axis) =>
        (HalfExtents.X * MathF.Abs(Vector3.Dot(AxisX, axis)))
        + (HalfExtents.Y * MathF.Abs(Vector3.Dot(AxisY, axis)))
        + (HalfExtents.Z * MathF.Abs(Vector3.Dot(AxisZ, axis)));

    /// <summary>The box axis with index 0, 1 or 2.</summary>
    public readonly Vector3 Axis(int index) => index switch
    {
        0 => AxisX,
        1 => AxisY,
        _ => AxisZ,
    };
}
