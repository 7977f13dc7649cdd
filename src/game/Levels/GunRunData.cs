namespace Salvo.Game.Levels;

/// <summary>
/// The second run of a level: the gun on its own straight track, the bullets it fires, the shooter
/// gates, money and pillar rows on that track, the camera that follows the gun and the weapon
/// evolution before it. The track starts at <see cref="Start"/> and runs along world +Z; things on
/// it are placed by distance ahead of the start and by x to the side of its middle.
/// </summary>
public sealed class GunRunData
{
    /// <summary>Where the gun stands when the run starts, world [x, y, z]; the middle of the track's start.</summary>
    public float[]? Start { get; set; }

    /// <summary>Length of the track, world units from the start.</summary>
    public float Length { get; set; }

    public float RoadWidth { get; set; } = 5.4f;

    /// <summary>Forward speed of the gun, world units per second.</summary>
    public float MoveSpeed { get; set; }

    /// <summary>Steering gain of the finger.</summary>
    public float XSpeed { get; set; }

    /// <summary>Sideways limits of the gun, from the track's middle.</summary>
    public float MinX { get; set; } = -2f;

    public float MaxX { get; set; } = 2f;

    /// <summary>Seconds between volleys at the start of the run.</summary>
    public float FireRate { get; set; } = 1f;

    /// <summary>Volley kind at the start: 1 single bullet, 2 split bullet, 3 fan of three.</summary>
    public int Volley { get; set; } = 1;

    public GunData? Gun { get; set; }

    /// <summary>The single bullet's template.</summary>
    public GunBulletData? Bullet { get; set; }

    /// <summary>The split bullet's template: a holder whose children are bullets.</summary>
    public GunBulletData? SplitBullet { get; set; }

    /// <summary>The year the evolution counts up to from 1600.</summary>
    public int? TargetYear { get; set; }

    /// <summary>The sideways place the camera is held at, from the track's middle.</summary>
    public float CameraX { get; set; }

    public GunCameraData Camera { get; set; } = new();

    public List<ShooterGateData> Gates { get; set; } = [];

    /// <summary>Money notes on the gun's track.</summary>
    public List<TrackItemData> Money { get; set; } = [];

    public List<PillarRowData> PillarRows { get; set; } = [];
}
