namespace Salvo.Game.Levels;

/// <summary>The formation at the start: its width and length, speed, steering limits, rows and muzzles.</summary>
public sealed class FormationData
{
    /// <summary>Bullets per row at the start.</summary>
    public int Width { get; set; }

    /// <summary>Rows at the start.</summary>
    public int Length { get; set; }

    /// <summary>Run speed along the track, world units per second.</summary>
    public float MoveSpeed { get; set; }

    public float MinX { get; set; } = -2.3f;

    public float MaxX { get; set; } = 2.3f;

    /// <summary>Distance along the track where the head stands at the start.</summary>
    public float StartDistance { get; set; } = 6f;

    /// <summary>Names of the rows placed under the formation; by default <see cref="Length"/> rows named after the row template.</summary>
    public List<string>? Rows { get; set; }

    /// <summary>Muzzles of the shooter, [x, y, z] relative to the head.</summary>
    public List<float[]> Muzzles { get; set; } = [];
}
