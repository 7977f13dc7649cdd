namespace Salvo.Game.Levels;

/// <summary>One pillar: what it releases when it breaks.</summary>
public sealed class PillarData
{
    /// <summary>"Weapon", "Money" or "Rescue".</summary>
    public string? Type { get; set; }

    /// <summary>The weapon model a weapon pillar holds and releases (<see cref="GunModels"/>).</summary>
    public string? Drop { get; set; }
}
