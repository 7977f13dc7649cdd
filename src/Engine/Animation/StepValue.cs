using System.Numerics;

namespace Salvo.Engine.Animation;

/// <summary>The start value of a running step, whatever its type (vectors packed, rotations apart).</summary>
internal struct StepValue
{
    public Vector4 Vector;
    public Quaternion Rotation;
}
