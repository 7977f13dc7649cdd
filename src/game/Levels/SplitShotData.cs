namespace Salvo.Game.Levels;

/// <summary>One projectile of the split bullet: its place in the holder and the yaw it flies at.</summary>
public sealed class SplitShotData
{
    /// <summary>[x, y, z] from the holder, which is put at the muzzle.</summary>
    public float[]? Position { get; set; }

    /// <summary>Degrees to the right of straight ahead.</summary>
    public float Yaw { get; set; }
}
