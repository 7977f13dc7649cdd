namespace Salvo.Game.Levels;

/// <summary>The camera that follows the gun; its height becomes 4.5 once the gun has turned in.</summary>
public sealed class GunCameraData
{
    /// <summary>Offset from the gun, [x, y, z].</summary>
    public float[]? Offset { get; set; }

    /// <summary>How far ahead of the gun the camera looks, world units.</summary>
    public float LookAhead { get; set; } = 6f;

    /// <summary>Seconds the camera takes to make up most of a jump of the gun (0 follows rigidly).</summary>
    public float Damping { get; set; } = 0.25f;

    public float FieldOfView { get; set; } = 68f;
}
