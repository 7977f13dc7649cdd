namespace Salvo.TamsorSDK.Services.Analytics;

/// <summary>The kind of advertisement an advertisement record is about; sent by member name.</summary>
public enum AdEventType
{
    banner = 0,
    nativebanner = 1,
    templatebanner = 2,
    cross_banner = 3,
    videospot = 4,
    gamePortalAd = 5,
    spot = 6,
    nativespot = 7,
    templatespot = 8,
    cross_spot = 9,
    reward = 10,
    rewardsplash = 11,
    splash = 12,
    nativeSplash = 13,
    cross_float = 14,
    cross_exit = 15,
    many = 16,
    matrix = 17,
    single = 18,
}
