namespace Salvo.TamsorSDK.Services.Analytics;

/// <summary>A custom event. Only <see cref="action"/>, <see cref="eventCode"/>, <see cref="eventName"/>, <see cref="type"/> and <see cref="pattern"/> are sent.</summary>
public sealed class CustomData
{
    public string? action;
    public int bundleId;
    public string? bundleName;
    public int dataVersion;
    public string? eventCode;
    public string? eventName;
    public string? type;
    public string? pattern;
}
