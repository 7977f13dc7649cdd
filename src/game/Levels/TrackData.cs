namespace Salvo.Game.Levels;

/// <summary>The track: the path the formation's head runs along, and the road drawn around it.</summary>
public sealed class TrackData
{
    /// <summary>Path points in world units, [x, y, z] each, in running order.</summary>
    public List<float[]>? Points { get; set; }

    /// <summary>Width of the drawn road.</summary>
    public float RoadWidth { get; set; } = 6.4f;
}
