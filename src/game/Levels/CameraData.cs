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
}
