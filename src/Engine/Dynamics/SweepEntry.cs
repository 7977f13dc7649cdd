using System.Numerics;

namespace Salvo.Engine.Dynamics;

/// <summary>A collider's world box and what it can take part in, laid out for the sweep.</summary>
internal struct SweepEntry
{
    public const int Trigger = 1;
    public const int HasBody = 2;

    public Vector3 Min;
    public Vector3 Max;
    public int Flags;

    public static SweepEntry Of(Collider collider) => new()
    {
        Min = collider.WorldBounds.Min,
        Max = collider.WorldBounds.Max,
        Flags = (collider.IsTrigger ? Trigger : 0) | (collider.Body is not null ? HasBody : 0),
    };

    /// <summary>True when the boxes share volume; touching boxes do not.</summary>
    public readonly bool Overlaps(in SweepEntry other) =>
        Min.X < other.Max.X && other.Min.X < Max.X
        && Min.Y < other.Max.Y && other.Min.Y < Max.Y
        && Min.Z < other.Max.Z && other.Min.Z < Max.Z;
}
