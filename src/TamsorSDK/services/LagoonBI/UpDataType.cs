namespace Salvo.TamsorSDK.Services.LagoonBI;

/// <summary>Names of the tracking service's events. The tracker sends the first three itself; the rest are for callers of <see cref="LoinLagoonBI.SendEvent"/>.</summary>
public static class UpDataType
{
    public const string install = "$install";
    public const string login = "$login";
    public const string pay = "$pay";
    public const string paySandbox = "$paySandbox";
    public const string damnit = "$damnit";
    public const string setProfile = "$setProfile";
    public const string setProfileOnce = "$$setProfileOnce";
    public const string incProfile = "$incProfile";
}
