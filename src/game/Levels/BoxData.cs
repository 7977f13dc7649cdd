namespace Salvo.Game.Levels;

/// <summary>A shootable box with health.</summary>
public sealed class BoxData : TrackItemData
{
    public int Health { get; set; }

    /// <summary>Where the bullets aim, [x, y, z] relative to the box.</summary>
    public float[]? ShootPoint { get; set; }

    /// <summary>How far before the box the formation starts shooting.</summary>
    public float EngageDistance { get; set; } = 6f;
}
