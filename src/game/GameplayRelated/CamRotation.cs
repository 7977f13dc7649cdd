using System.Numerics;
using Salvo.Engine.Objects;

namespace Salvo.Game.GameplayRelated;

/// <summary>A simple orbit control: dragging turns the object it sits on.</summary>
public sealed class CamRotation : Component
{
    /// <summary>Turning gain.</summary>
    public float rotationSpeed;

    /// <summary>Touch position of the previous step, pixels.</summary>
    public Vector2 touchStartPos;

    /// <summary>Touch movement of the current step, pixels.</summary>
    public Vector2 touchDelta;
}
