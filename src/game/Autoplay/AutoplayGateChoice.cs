namespace Salvo.Game.Autoplay;

/// <summary>Which gate of a pair the bot steers for.</summary>
public enum AutoplayGateChoice
{
    /// <summary>The gate that leaves the most bullets, as a careful player chooses.</summary>
    Best,

    /// <summary>The gate that leaves the fewest, a fatal length loss included: a careless player, who shows that a level can be lost.</summary>
    Worst,
}
