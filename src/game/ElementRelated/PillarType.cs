namespace Salvo.Game.ElementRelated;

/// <summary>What a pillar releases when it breaks.</summary>
public enum PillarType
{
    /// <summary>Its drop object is pushed away by physics.</summary>
    Weapon = 0,

    /// <summary>Its money effect is shown.</summary>
    Money = 1,

    /// <summary>Nothing.</summary>
    Rescue = 2,
}
