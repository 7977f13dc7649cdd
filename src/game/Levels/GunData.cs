namespace Salvo.Game.Levels;

/// <summary>The gun of the second run: which model it shows and where its muzzle is.</summary>
public sealed class GunData
{
    /// <summary>One of the weapon models (<see cref="GunModels"/>), e.g. "revolver".</summary>
    public string? Model { get; set; }

    /// <summary>The muzzle, [x, y, z] from the gun's root; every bullet starts there.</summary>
    public float[]? Muzzle { get; set; }
}
