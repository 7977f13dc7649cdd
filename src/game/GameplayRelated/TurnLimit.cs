using System.Numerics;
using Salvo.Engine.Maths;
using Salvo.Engine.Objects;

namespace Salvo.Game.GameplayRelated;

/// <summary>
/// Keeps a stage view within a turn of where it started: after the frame's aiming, each local
/// angle is held within its limit either way of its starting angle. A stage's targets stand in
/// front of its view; turned away from all of them a player has nothing to find his way back by.
/// </summary>
public sealed class TurnLimit : Component
{
    /// <summary>Degrees either way per local axis (X, Y, Z) from <see cref="centre"/>; 0 or less leaves an axis free.</summary>
    public Vector3 limits;

    /// <summary>The local angles the limits are measured from: the view as the stage begins.</summary>
    public Vector3 centre;

    /// <summary><paramref name="angle"/> held within <paramref name="limit"/> degrees of <paramref name="start"/> (the short way round).</summary>
    public static float Hold(float angle, float start, float limit)
    {
        if (limit <= 0f)
        {
            return angle;
        }
        var delta = Rotation.DeltaAngle(start, angle);
        return MathF.Abs(delta) <= limit ? angle : start + Math.Clamp(delta, -limit, limit);
    }

    protected override void OnAfterFrame()
    {
        var angles = Transform.LocalEulerAngles;
        var held = new Vector3(Hold(angles.X, centre.X, limits.X), Hold(angles.Y, centre.Y, limits.Y), Hold(angles.Z, centre.Z, limits.Z));
        if (held != angles)
        {
            Transform.LocalEulerAngles = held;
        }
    }
}
