namespace Salvo.Game.Levels;

/// <summary>A shooter gate on the gun's track.</summary>
public sealed class ShooterGateData : TrackItemData
{
    /// <summary>"FireRate", "Range", "Year", "Damage" or "Split".</summary>
    public string? Type { get; set; }

    /// <summary>The value shown at the start; +5 per bullet hit. A year gate adds it to the year.</summary>
    public int? Value { get; set; }
}
