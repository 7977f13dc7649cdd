namespace Salvo.Game.Levels;

/// <summary>
/// The shooting stage switched on at the collection point: "rifle", "minigun", "commando", or
/// "placeholder" (an empty stage). Positions are [x, y, z] in the collection point's frame
/// (x to the right of the track, z along it).
/// </summary>
public sealed class StageEnvironmentData
{
    public string? Kind { get; set; }

    /// <summary>The stage's camera: where it stands, what it looks at first, its lens and mouse gain.</summary>
    public StageViewData? View { get; set; }

    /// <summary>Enemies standing in the stage (the commando's first wave).</summary>
    public List<float[]> Enemies { get; set; } = [];

    /// <summary>Tanks of the stage; their paths are in the collection point's frame.</summary>
    public List<TankData> Tanks { get; set; } = [];

    /// <summary>Stacks of blocks that fall when hit.</summary>
    public List<BuildingData> Buildings { get; set; } = [];

    /// <summary>Rifle and minigun: kills that end the stage.</summary>
    public int TargetKills { get; set; } = 1;

    /// <summary>Rifle and minigun: field of view when fully zoomed in, degrees.</summary>
    public float TargetFov { get; set; }

    /// <summary>Rifle and minigun: zoom rate, degrees per second.</summary>
    public float ZoomSpeed { get; set; }

    /// <summary>Commando: the figure and its firing position.</summary>
    public CommandoData? Commando { get; set; }

    /// <summary>Commando: kills that end the stage.</summary>
    public int ShotCapacity { get; set; }

    /// <summary>Commando: where the second wave appears.</summary>
    public float[]? EnemySpawnPos { get; set; }

    /// <summary>Commando: where each enemy of the second wave takes position.</summary>
    public List<float[]> EnemyShootPos { get; set; } = [];

    /// <summary>Commando: the hint shown until the first kill; none when absent.</summary>
    public string? ShootHelp { get; set; }
}
