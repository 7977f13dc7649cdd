namespace Salvo.Game.Levels;

/// <summary>A width or length gate.</summary>
public sealed class GateData : TrackItemData
{
    /// <summary>"WIDTH" or "LENGTH".</summary>
    public string? Type { get; set; }

    /// <summary>Signed amount.</summary>
    public int? Value { get; set; }
}
