namespace Salvo.Game.Levels;

/// <summary>A group of small enemies that advances once engaged, optionally behind a watch tower.</summary>
public sealed class EnemyGroupData : TrackItemData
{
    public int Enemies { get; set; }

    /// <summary>Advance speed, world units per second.</summary>
    public float MoveSpeed { get; set; }

    public bool Tower { get; set; }

    /// <summary>How far before the group the formation starts shooting.</summary>
    public float EngageDistance { get; set; } = 5f;
}
