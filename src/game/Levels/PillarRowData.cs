namespace Salvo.Game.Levels;

/// <summary>
/// A row of pillars across the gun's track, three abreast in lines <see cref="Spacing"/> apart
/// from <see cref="Distance"/> on; the row gives its pillars health 1, 1, 1, 1 + d, … by threes.
/// </summary>
public sealed class PillarRowData
{
    /// <summary>Distance of the row's first line from the track's start.</summary>
    public float? Distance { get; set; }

    /// <summary>Distance between two lines of three.</summary>
    public float Spacing { get; set; } = 3f;

    /// <summary>Health each line of three has more than the one before.</summary>
    public int ValueDifference { get; set; }

    /// <summary>The pillars, left to right and line by line.</summary>
    public List<PillarData> Pillars { get; set; } = [];
}
