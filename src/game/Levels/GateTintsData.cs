namespace Salvo.Game.Levels;

/// <summary>The three gate tints as "#RRGGBB" or "#RRGGBBAA".</summary>
public sealed class GateTintsData
{
    public string Red { get; set; } = "#E5393599";

    public string Green { get; set; } = "#43C75A99";

    public string Blue { get; set; } = "#3D8BF299";
}
