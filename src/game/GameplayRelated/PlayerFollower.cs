using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Timing;

namespace Salvo.Game.GameplayRelated;

/// <summary>
/// Smoothly follows a target at an offset (the level's camera follows the formation with it).
/// The step is a spherical interpolation of the two positions taken as vectors from the origin.
/// </summary>
public sealed class PlayerFollower : Component
{
    public Transform? target;

    /// <summary>Added to the target's position, world units.</summary>
    public Vector3 followOffset;

    /// <summary>Interpolation rate, per second.</summary>
    public float followSpeed;

    /// <summary>
    /// Spherical interpolation of two points as vectors from the origin: the direction turns by
    /// <paramref name="t"/> of the angle between them, the length changes linearly.
    /// </summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        var fromLength = from.Length();
        var toLength = to.Length();
        var length = fromLength + ((toLength - fromLength) * t);
        if (fromLength < 1e-6f || toLength < 1e-6f)
        {
            return Vector3.Lerp(from, to, t);
        }
        var a = from / fromLength;
        var b = to / toLength;
        var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        var angle = MathF.Acos(dot);
        if (angle < 1e-5f)
        {
            return Vector3.Normalize(Vector3.Lerp(a, b, t)) * length;
        }
        var axis = Vector3.Cross(a, b);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite directions: any perpendicular axis will do.
            axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t);
        return Vector3.Transform(a, turn) * length;
    }

    protected override void OnFrame()
    {
        if (target is null)
        {
            return;
        }
        var fraction = Math.Clamp(followSpeed * Time.DeltaTime, 0f, 1f);
        Transform.Position = Slerp(Transform.Position, target.Position + followOffset, fraction);
    }
}
