namespace Salvo.Game.Levels;

/// <summary>Where a thing stands on the track: distance along it and sideways offset.</summary>
public class TrackItemData
{
    /// <summary>Distance along the track from its start, world units.</summary>
    public float? Distance { get; set; }

    /// <summary>Sideways offset from the track's middle (positive to the right).</summary>
    public float X { get; set; }
}
