namespace Salvo.TamsorSDK.Services.Analytics;

/// <summary>The resources a game commonly reports, for callers filling <see cref="ConsumeOutputContent.goods"/>.</summary>
public enum ConsumeOutputAeestType
{
    gold = 0,
    vit = 1,
    revive = 2,
}
