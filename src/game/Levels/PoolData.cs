namespace Salvo.Game.Levels;

/// <summary>The level's pool: which templates are pooled, and how many copies of each are made.</summary>
public sealed class PoolData
{
    public int Size { get; set; } = 20;

    /// <summary>Names of pooled templates; the row template must be one of them.</summary>
    public List<string> Templates { get; set; } = [];
}
