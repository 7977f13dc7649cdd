namespace Salvo.Engine.Tweens;

/// <summary>How a rotation tween gets from its start orientation to its end orientation.</summary>
public enum RotateMode
{
    /// <summary>The shortest turn between the two orientations (350° to 10° passes through 0°).</summary>
    Shortest,

    /// <summary>
    /// Each Euler angle runs numerically from its current value (in [0, 360)) to the given one,
    /// so 0° to 720° turns twice.
    /// </summary>
    Euler,
}
