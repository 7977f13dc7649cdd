namespace Salvo.Game.Levels;

/// <summary>The collection counter and the object shown and hidden with it.</summary>
public sealed class CounterData
{
    /// <summary>Name of the companion placed right after the counter.</summary>
    public string? Companion { get; set; }
}
