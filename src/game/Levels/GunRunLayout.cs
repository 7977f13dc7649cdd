namespace Salvo.Game.Levels;

/// <summary>Sizes of the gun run's objects that the builder makes and the checks rely on.</summary>
internal static class GunRunLayout
{
    /// <summary>Width of a shooter gate's panel and trigger.</summary>
    public const float GateWidth = 2f;

    /// <summary>Depth of a gate's trigger: thicker than its panel, so a fast bullet cannot slip through between two physics steps.</summary>
    public const float GateDepth = 0.8f;

    /// <summary>Half the width of the gun's trigger.</summary>
    public const float GunHalfWidth = 0.35f;

    /// <summary>Half the width of a money note's trigger.</summary>
    public const float NoteHalfWidth = 0.45f;

    /// <summary>Pillars stand in lines of this many across the track.</summary>
    public const int PillarsPerLine = 3;

    /// <summary>Depth of a pillar and its trigger.</summary>
    public const float PillarDepth = 1.2f;

    /// <summary>Track left free behind the last pillar line, where the end wall stands.</summary>
    public const float WallMargin = 3f;

    /// <summary>Health of the end wall: the gun always stops there, even when every pillar broke.</summary>
    public const int WallHealth = 1_000_000;

    /// <summary>Seconds per year of the evolution's count-up (the component's step).</summary>
    public const float YearStep = 0.1f;
}
