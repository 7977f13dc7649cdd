namespace Salvo.Game.Levels;

/// <summary>The star rating shown after a scoped-rifle stage.</summary>
public sealed class StarsData
{
    /// <summary>Number of stars under the stars holder; the rating needs three.</summary>
    public int Count { get; set; }
}
