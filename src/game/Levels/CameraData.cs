namespace Salvo.Game.Levels;

/// <summary>The camera that follows the formation's head.</summary>
public sealed class CameraData
{
    /// <summary>Offset from the head, [x, y, z].</summary>
    public float[]? Offset { get; set; }

    /// <summary>Interpolation rate of the follow, per second.</summary>
    public float FollowSpeed { get; set; }

    /// <summary>Downward tilt, degrees.</summary>
    public float Pitch { get; set; } = 30f;

    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// Share of the formation's sideways steering the camera follows, 0 to 1: 0 keeps it over the
    /// track's middle, so the road stays upright on the screen however hard the player steers.
    /// </summary>
    public float FollowSteering { get; set; } = 0.2f;
}
