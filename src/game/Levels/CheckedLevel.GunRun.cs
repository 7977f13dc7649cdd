/*
 * Turns the gun-run section of a level file into immutable records, with defaults filled in and
 * required values unwrapped. MapGunRun is the entry: From calls it last among its mappers, and it
 * hands both bullet templates to MapBullet. It leans on Required, Vector and Distance from the
 * main part of the record, so a missing value throws instead of travelling on as null. Lists are
 * converted into new ones in file order, so later changes to the loaded data do not reach the
 * result.
 */
using System.Numerics;
using Salvo.Game.ElementRelated;

namespace Salvo.Game.Levels;

internal sealed partial record CheckedLevel
{
    /// <summary>
    /// The gun run. <see cref="Start"/> is a world point; every other place is in the gun track's
    /// frame (x from its middle, distance ahead of the start along world +Z).
    /// </summary>
    public sealed record GunRunSetup(
        Vector3 Start,
        float Length,
        float RoadWidth,
        float MoveSpeed,
        float XSpeed,
        float MinX,
        float MaxX,
        float FireRate,
        int Volley,
        string Model,
        Vector3 Muzzle,
        GunBullet Bullet,
        GunBullet SplitBullet,
        int TargetYear,
        float CameraX,
        GunCamera Camera,
        IReadOnlyList<ShooterGate> Gates,
        IReadOnlyList<Place> Money,
        IReadOnlyList<PillarRow> PillarRows);

    /// <summary>A bullet template; <see cref="Bullets"/> are the split bullet's projectiles (none for the single one).</summary>
    public sealed record GunBullet(string Name, float MoveSpeed, float Damage, bool Rotatable, Vector3 RotationDir, float RotationSpeed, IReadOnlyList<SplitShot> Bullets);

    /// <summary>
    /// One projectile of a split bullet. Position has no default: a null one throws in Vector,
    /// while Yaw is copied as given.
    /// </summary>
    public sealed record SplitShot(Vector3 Position, float Yaw);

    /// <summary>
    /// Only Offset can fall back to a constant here, DefaultGunCameraOffset; the other three values
    /// arrive with the defaults that GunCameraData sets.
    /// </summary>
    public sealed record GunCamera(Vector3 Offset, float LookAhead, float Damping, float FieldOfView);

    /// <summary>
    /// Value and Distance must be present in the data, though zero is accepted; X is passed on
    /// without a check.
    /// </summary>
    public sealed record ShooterGate(ShooterGateType Type, int Value, float Distance, float X);

    /// <summary>
    /// Pillars keep their file order. Only the distance is required; spacing and value difference
    /// are copied as they are.
    /// </summary>
    public sealed record PillarRow(float Distance, float Spacing, int ValueDifference, IReadOnlyList<Pillar> Pillars);

    /// <summary>A pillar; <see cref="Drop"/> is the weapon model a weapon pillar holds.</summary>
    public sealed record Pillar(PillarType Type, string? Drop);

    /// <summary>The camera offset used when the level gives none.</summary>
    public static readonly Vector3 DefaultGunCameraOffset = new(0f, 3f, -5.5f);

    /// <summary>
    /// Type texts must match the enum member names, case included, or Enum.Parse throws
    /// ArgumentException rather than the InvalidOperationException that Required gives. A pillar's
    /// Drop is copied even when null.
    /// </summary>
    private static GunRunSetup MapGunRun(GunRunData run)
    {
        var gun = Required(run.Gun, "gunRun.gun");
        // Unwrapped first because the name is used twice: as the model to show and, when the level
        // gives no muzzle, as the key for GunModels.MuzzleOf. For "revolver" that gives (0, 1 +
        // (0.95 - 0.9) * 2, 0.5 * 2) = (0, 1.1, 1).
        var model = Required(gun.Model, "gunRun.gun.model");
        return new GunRunSetup(
            Vector(run.Start),
            run.Length,
            run.RoadWidth,
            run.MoveSpeed,
            run.XSpeed,
            run.MinX,
            run.MaxX,
            run.FireRate,
            run.Volley,
            model,
            gun.Muzzle is null ? GunModels.MuzzleOf(model) : Vector(gun.Muzzle),
            MapBullet(Required(run.Bullet, "gunRun.bullet")),
            MapBullet(Required(run.SplitBullet, "gunRun.splitBullet")),
            Required(run.TargetYear, "gunRun.targetYear"),
            run.CameraX,
            new GunCamera(run.Camera.Offset is null ? DefaultGunCameraOffset : Vector(run.Camera.Offset), run.Camera.LookAhead, run.Camera.Damping, run.Camera.FieldOfView),
            run.Gates.ConvertAll(g => new ShooterGate(Enum.Parse<ShooterGateType>(Required(g.Type, "gunRun.gates.type")), Required(g.Value, "gunRun.gates.value"), Distance(g), g.X)),
            run.Money.ConvertAll(m => new Place(Distance(m), m.X)),
            run.PillarRows.ConvertAll(r => new PillarRow(
                Required(r.Distance, "gunRun.pillarRows.distance"),
                r.Spacing,
                r.ValueDifference,
                r.Pillars.ConvertAll(p => new Pillar(Enum.Parse<PillarType>(Required(p.Type, "gunRun.pillarRows.pillars.type")), p.Drop)))));
    }

    /// <summary>
    /// Serves the single and the split template alike; an empty Bullets list simply gives an empty
    /// result. Without a RotationDir the spin axis becomes +Z, the direction the gun track runs.
    /// </summary>
    private static GunBullet MapBullet(GunBulletData bullet) => new(
        Required(bullet.Name, "gunRun.bullet.name"),
        bullet.MoveSpeed,
        bullet.Damage,
        bullet.Rotatable,
        bullet.RotationDir is null ? Vector3.UnitZ : Vector(bullet.RotationDir),
        bullet.RotationSpeed,
        bullet.Bullets.ConvertAll(b => new SplitShot(Vector(b.Position), b.Yaw)));
}
