namespace Salvo.TamsorSDK.Services.Analytics;

/// <summary>What happened to an advertisement; sent by member name.</summary>
public enum AdEventAction
{
    request = 0,
    show = 1,
    onclick = 2,
    playEnd = 3,
}
