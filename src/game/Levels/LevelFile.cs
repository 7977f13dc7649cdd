namespace Salvo.Game.Levels;

/// <summary>
/// One level as stored in <c>assets/levels/</c>: the track and the formation, the things on the
/// track, the collection point, the finish line, the camera and the gun run. Sections that later work adds are
/// read by that work; the builder leaves sections it does not know alone.
/// </summary>
public sealed class LevelFile
{
    /// <summary>Scene name of the level.</summary>
    public string? Name { get; set; }

    public TrackData? Track { get; set; }

    public FormationData? Formation { get; set; }

    public RowTemplateData? RowTemplate { get; set; }

    public PoolData? Pool { get; set; }

    public GateTintsData GateTints { get; set; } = new();

    public List<GateData> Gates { get; set; } = [];

    /// <summary>Bullet pickups: each widens the formation by one.</summary>
    public List<TrackItemData> Pickups { get; set; } = [];

    /// <summary>Money notes.</summary>
    public List<TrackItemData> Money { get; set; } = [];

    public List<BumpData> Bumps { get; set; } = [];

    public List<BoxData> Boxes { get; set; } = [];

    public List<EnemyGroupData> EnemyGroups { get; set; } = [];

    public List<TankData> Tanks { get; set; } = [];

    public CollectionPointData? CollectionPoint { get; set; }

    public FinishData? Finish { get; set; }

    public CameraData? Camera { get; set; }

    /// <summary>The far scenery and the colours of sky and ground; a meadow when left out.</summary>
    public SceneryData Scenery { get; set; } = new();

    /// <summary>The second run: the gun, its gates and pillars, and the weapon evolution before it.</summary>
    public GunRunData? GunRun { get; set; }
}
