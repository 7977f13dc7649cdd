namespace Salvo.Game.Levels;

/// <summary>
/// A bullet template of the gun run. The single bullet is one projectile; the split bullet is a
/// holder whose children, listed in <see cref="Bullets"/>, are each a projectile of this kind.
/// </summary>
public sealed class GunBulletData
{
    /// <summary>The template's name: its key in the level's pool.</summary>
    public string? Name { get; set; }

    /// <summary>Flight speed, world units per second.</summary>
    public float MoveSpeed { get; set; } = 20f;

    public float Damage { get; set; } = 10f;

    /// <summary>Whether the bullet spins in flight.</summary>
    public bool Rotatable { get; set; }

    /// <summary>The spin axis in the bullet's own space; it must lie along the flight, [0, 0, ±1].</summary>
    public float[]? RotationDir { get; set; }

    /// <summary>Spin factor: degrees per second are the speed times this.</summary>
    public float RotationSpeed { get; set; } = 15f;

    /// <summary>The split bullet's projectiles; the single bullet has none.</summary>
    public List<SplitShotData> Bullets { get; set; } = [];
}
