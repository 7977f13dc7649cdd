namespace Salvo.Game.Levels;

/// <summary>
/// The collection point: where it stands, its stage environment (child 0), its stars holder
/// (child 1), its counter with companion, and its bullet models with their destinations.
/// </summary>
public sealed class CollectionPointData
{
    public float? Distance { get; set; }

    public StageEnvironmentData? Environment { get; set; }

    public StarsData? Stars { get; set; }

    public CounterData? Counter { get; set; }

    /// <summary>Number of bullet models that jump in while bullets are collected.</summary>
    public int BulletModels { get; set; }

    /// <summary>Destination of each model, [x, y, z] relative to the collection point.</summary>
    public List<float[]> Destinations { get; set; } = [];
}
