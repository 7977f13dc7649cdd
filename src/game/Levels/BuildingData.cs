namespace Salvo.Game.Levels;

/// <summary>A small house or tower of loose blocks in a stage; a hit block falls.</summary>
public sealed class BuildingData
{
    /// <summary>Centre of the ground floor, in the collection point's frame.</summary>
    public float[]? Position { get; set; }

    /// <summary>Storeys of blocks.</summary>
    public int Floors { get; set; } = 3;

    /// <summary>Blocks along each side of a storey.</summary>
    public int Width { get; set; } = 2;

    /// <summary>Edge of one block, world units.</summary>
    public float BlockSize { get; set; } = 1.2f;
}
