namespace Salvo.TamsorSDK.Services.Analytics;

/// <summary>How a resource was gained or spent, for callers filling <see cref="ConsumeOutput.action"/>.</summary>
public enum ConsumeOutputAction
{
    video_get = 0,
    get = 1,
    coin_get = 2,
    share_get = 3,
    purchase = 4,
    cost = 5,
}
