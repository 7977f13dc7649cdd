namespace Salvo.Game.Levels;

/// <summary>The finish line.</summary>
public sealed class FinishData
{
    public float? Distance { get; set; }
}
