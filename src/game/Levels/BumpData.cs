namespace Salvo.Game.Levels;

/// <summary>A decorative bump that changes colour whenever the formation runs over it.</summary>
public sealed class BumpData : TrackItemData
{
    /// <summary>"Hump" or "Half Sphere": the object's name, which is how the formation recognises it.</summary>
    public string Kind { get; set; } = "Hump";
}
