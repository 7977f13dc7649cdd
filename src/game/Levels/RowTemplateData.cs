namespace Salvo.Game.Levels;

/// <summary>The row template: its name (the pool key), its bullet slots and how it chases the row in front.</summary>
public sealed class RowTemplateData
{
    public string? Name { get; set; }

    /// <summary>Number of bullet slots: the widest a row can show.</summary>
    public int Slots { get; set; }

    /// <summary>Sideways distance between neighbouring slots; slots fill from the middle outwards.</summary>
    public float SlotSpacing { get; set; } = 0.26f;

    public float FollowSpeed { get; set; }

    /// <summary>Spacing of the rows along the track.</summary>
    public float StoppingDist { get; set; }
}
