namespace Salvo.TamsorSDK.Services.Analytics;

/// <summary>What happened to a share; sent by member name.</summary>
public enum ShareAction
{
    request = 0,
    show = 1,
    click = 2,
}
