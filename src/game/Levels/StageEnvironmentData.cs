namespace Salvo.Game.Levels;

/// <summary>The shooting stage switched on at the collection point; "placeholder" is an empty stage.</summary>
public sealed class StageEnvironmentData
{
    public string? Kind { get; set; }
}
