namespace Salvo.Game.Levels;

/// <summary>A tank driving along its own path with an enemy on board.</summary>
public sealed class TankData
{
    /// <summary>Path points in world units, [x, y, z] each.</summary>
    public List<float[]>? Path { get; set; }

    /// <summary>Driving speed, world units per second.</summary>
    public float Speed { get; set; }

    /// <summary>Whether the path is a loop.</summary>
    public bool Closed { get; set; }

    /// <summary>Number of parts that fly apart when it blows up.</summary>
    public int Parts { get; set; } = 4;

    /// <summary>Whether a pointer marks the tank for the player.</summary>
    public bool ArrowHelp { get; set; }
}
