namespace Salvo.Game.ControllerRelated;

/// <summary>The phase of a level; every gameplay, HUD and finish component follows it.</summary>
public enum GameState
{
    /// <summary>Level loaded; the double-bullet offer is shown and nothing moves.</summary>
    None = 0,

    /// <summary>The offer was taken or declined; waiting for the first tap.</summary>
    Create = 1,

    /// <summary>The formation runs and can be steered.</summary>
    Gameplay = 2,

    /// <summary>The formation stands at a collection point while bullets are collected.</summary>
    BulletCollection = 3,

    /// <summary>A shooting stage is being played.</summary>
    Shooting = 4,

    /// <summary>The formation crossed the finish line: count-up and gun run.</summary>
    FinishReached = 5,

    Levelwin = 6,

    Levelfail = 7,
}
