namespace Salvo.TamsorSDK.Services.Analytics;

/// <summary>Whether a resource record is a gain, a cost or a conversion; <see cref="None"/> is refused.</summary>
public enum ConsumeOutputEventType
{
    None = 0,
    output = 1,
    cost = 2,
    transform = 3,
}
