namespace Salvo.Game.Autoplay;

/// <summary>How an autoplay run ended.</summary>
public enum AutoplayEnding
{
    /// <summary>The level was won.</summary>
    Won,

    /// <summary>The level was lost.</summary>
    Lost,

    /// <summary>The level stands still in a phase that nothing in the game plays yet (the gun run, an empty stage), or the bot could not finish its stage.</summary>
    Waiting,

    /// <summary>The time limit passed while the level was still running.</summary>
    TimedOut,

    /// <summary>The level could not be built or does not exist.</summary>
    NotBuilt,
}
