namespace Salvo.TamsorSDK.Core;

/// <summary>The automatic interstitial after start-up, for new and for returning users.</summary>
public sealed class GameStartSpot
{
    public int newOpen { get; set; }

    public int oldOpen { get; set; }

    /// <summary>Seconds of delay for a new user.</summary>
    public int newTime { get; set; }

    /// <summary>Seconds of delay for a returning user.</summary>
    public int oldTime { get; set; }
}
