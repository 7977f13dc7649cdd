namespace Salvo.Engine.Dynamics;

/// <summary>How <see cref="Rigidbody.AddForce"/> turns its argument into a change of velocity.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step (divided by the mass).</summary>
    Force,

    /// <summary>An acceleration, applied over the next physics step whatever the mass.</summary>
    Acceleration,

    /// <summary>An instant push in newton-seconds (divided by the mass).</summary>
    Impulse,

    /// <summary>An instant change of velocity whatever the mass.</summary>
    VelocityChange,
}
