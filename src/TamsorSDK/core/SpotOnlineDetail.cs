namespace Salvo.TamsorSDK.Core;

/// <summary>Count pacing of one interstitial type.</summary>
public sealed class SpotOnlineDetail
{
    /// <summary>Every rate-th request passes.</summary>
    public int rate { get; set; } = 3;

    public string name { get; set; } = string.Empty;

    /// <summary>Lowest level at which the interstitial may show.</summary>
    public int index { get; set; } = 1;
}
