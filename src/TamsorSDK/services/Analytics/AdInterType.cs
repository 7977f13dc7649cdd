namespace Salvo.TamsorSDK.Services.Analytics;

/// <summary>The interstitial types the platform layer's rotation picks between.</summary>
public enum AdInterType
{
    spot_sys = 0,
    videospot = 1,
    matrixspot = 2,
}
