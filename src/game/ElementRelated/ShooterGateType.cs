namespace Salvo.Game.ElementRelated;

/// <summary>What a shooter gate changes on the gun when the gun passes it.</summary>
public enum ShooterGateType
{
    /// <summary>Fires faster: the interval drops by 0.05 s.</summary>
    FireRate = 0,

    /// <summary>Labelled as range; fires faster exactly as <see cref="FireRate"/> does.</summary>
    Range = 1,

    /// <summary>The gun's year and the evolution year rise by the gate's value.</summary>
    Year = 2,

    /// <summary>Labelled as damage; changes nothing on the gun.</summary>
    Damage = 3,

    /// <summary>Switches the gun to the split bullet once the gate has been filled by three hits.</summary>
    Split = 4,
}
