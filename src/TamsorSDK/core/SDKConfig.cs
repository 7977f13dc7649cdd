using Salvo.Engine.Core;

namespace Salvo.TamsorSDK.Core;

/// <summary>
/// The SDK's build settings with their defaults. Nothing in the SDK writes them while it runs; they
/// belong to the running runtime so that a test (or a host) can set a value for its own run
/// without changing any other.
/// </summary>
public static class SDKConfig
{
    private static readonly RuntimeLocal<Values> s_values = new(static () => new Values(LagoonBIDeployment));
    private static LagoonBIDeployment s_lagoonBIDeployment = new();

    /// <summary>The tracking service every new run starts from; the application sets it once from its settings.</summary>
    public static LagoonBIDeployment LagoonBIDeployment
    {
        get => Volatile.Read(ref s_lagoonBIDeployment);
        set => Volatile.Write(ref s_lagoonBIDeployment, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>SDK version, printed when the SDK starts.</summary>
    public static string Version { get => V.Version; set => V.Version = value ?? string.Empty; }

    /// <summary>The game's name, printed when the SDK starts; also the stored-key prefix while <see cref="ArchivesAddPrefix"/> is set.</summary>
    public static string GameName { get => V.GameName; set => V.GameName = value ?? string.Empty; }

    /// <summary>Purchases succeed at once, without the platform.</summary>
    public static bool IsFreePay { get => V.IsFreePay; set => V.IsFreePay = value; }

    /// <summary>Rewarded videos are granted at once, without an advertisement.</summary>
    public static bool IsFreeReward { get => V.IsFreeReward; set => V.IsFreeReward = value; }

    /// <summary>Master switch for banners.</summary>
    public static bool EnableBanner { get => V.EnableBanner; set => V.EnableBanner = value; }

    /// <summary>Master switch for interstitials.</summary>
    public static bool EnableInterAd { get => V.EnableInterAd; set => V.EnableInterAd = value; }

    /// <summary>Resource path of a panel template replacing the built-in one; empty picks the built-in template for the screen's shape.</summary>
    public static string AgePanel { get => V.AgePanel; set => V.AgePanel = value ?? string.Empty; }

    /// <inheritdoc cref="AgePanel"/>
    public static string RealNamePanel { get => V.RealNamePanel; set => V.RealNamePanel = value ?? string.Empty; }

    /// <inheritdoc cref="AgePanel"/>
    public static string PrivacyPanel { get => V.PrivacyPanel; set => V.PrivacyPanel = value ?? string.Empty; }

    /// <inheritdoc cref="AgePanel"/>
    public static string PrivacyConfirmPanel { get => V.PrivacyConfirmPanel; set => V.PrivacyConfirmPanel = value ?? string.Empty; }

    /// <inheritdoc cref="AgePanel"/>
    public static string PrivacyDetailPanel { get => V.PrivacyDetailPanel; set => V.PrivacyDetailPanel = value ?? string.Empty; }

    /// <inheritdoc cref="AgePanel"/>
    public static string TermsDetailPanel { get => V.TermsDetailPanel; set => V.TermsDetailPanel = value ?? string.Empty; }

    /// <summary>Company folder in the document addresses.</summary>
    public static string CompanyName { get => V.CompanyName; set => V.CompanyName = value ?? string.Empty; }

    /// <summary>When advertisements are removed, rewarded videos are granted at once.</summary>
    public static bool CanFreeGetRewardRemoveAd { get => V.CanFreeGetRewardRemoveAd; set => V.CanFreeGetRewardRemoveAd = value; }

    /// <summary>Use the editor platform layer instead of the Android one.</summary>
    public static bool AddEditorComponent { get => V.AddEditorComponent; set => V.AddEditorComponent = value; }

    /// <summary>Show the loading indicator during payment calls.</summary>
    public static bool ShowLoadingWhenCallPay { get => V.ShowLoadingWhenCallPay; set => V.ShowLoadingWhenCallPay = value; }

    /// <summary>Engine log switch when the build has no parameter file.</summary>
    public static bool IsLog { get => V.IsLog; set => V.IsLog = value; }

    /// <summary>Overseas build when the build has no parameter file.</summary>
    public static bool IsAbroad { get => V.IsAbroad; set => V.IsAbroad = value; }

    /// <summary><see cref="ServerTime.Now"/> follows the server's clock; off, it gives the device's.</summary>
    public static bool UseServerTime { get => V.UseServerTime; set => V.UseServerTime = value; }

    /// <summary>Cloud archive setting.</summary>
    public static int ArchivesMaxTime { get => V.ArchivesMaxTime; set => V.ArchivesMaxTime = value; }

    /// <summary>Keys written through <see cref="StoragerManager"/> get the <see cref="GameName"/> prefix.</summary>
    public static bool ArchivesAddPrefix { get => V.ArchivesAddPrefix; set => V.ArchivesAddPrefix = value; }

    /// <summary>Cloud archive setting.</summary>
    public static int ArchivesChannel { get => V.ArchivesChannel; set => V.ArchivesChannel = value; }

    /// <summary>Leaderboard setting.</summary>
    public static bool SetRankWithLocation { get => V.SetRankWithLocation; set => V.SetRankWithLocation = value; }

    /// <summary>Privacy document setting.</summary>
    public static string CustomPrivacy { get => V.CustomPrivacy; set => V.CustomPrivacy = value ?? string.Empty; }

    /// <summary>Declared for other platforms; not read here.</summary>
    public static bool IsTestPay { get => V.IsTestPay; set => V.IsTestPay = value; }

    /// <summary>Declared for other platforms; not read here.</summary>
    public static int ShareSucTime { get => V.ShareSucTime; set => V.ShareSucTime = value; }

    /// <summary>Declared for other platforms; not read here.</summary>
    public static int ShareFailTime { get => V.ShareFailTime; set => V.ShareFailTime = value; }

    /// <summary>Declared for other platforms; not read here.</summary>
    public static string CDNPath { get => V.CDNPath; set => V.CDNPath = value ?? string.Empty; }

    /// <summary>Base address of the tracking service (requests append "/v1/track/" and the application id).</summary>
    public static string LagoonBIUrl { get => V.LagoonBIUrl; set => V.LagoonBIUrl = value ?? string.Empty; }

    /// <summary>The application's identifier at the tracking service.</summary>
    public static string LagoonBIAppId { get => V.LagoonBIAppId; set => V.LagoonBIAppId = value ?? string.Empty; }

    /// <summary>The application's signing key at the tracking service; a secret, never logged.</summary>
    public static string LagoonBIAppKey { get => V.LagoonBIAppKey; set => V.LagoonBIAppKey = value ?? string.Empty; }

    private static Values V => s_values.Value!;

    private sealed class Values(LagoonBIDeployment deployment)
    {
        public string LagoonBIUrl = deployment.Url;
        public string LagoonBIAppId = deployment.AppId;
        public string LagoonBIAppKey = deployment.AppKey;
        public string Version = "1.0.9";
        public string GameName = string.Empty;
        public bool IsFreePay;
        public bool IsFreeReward;
        public bool EnableBanner = true;
        public bool EnableInterAd = true;
        public string AgePanel = string.Empty;
        public string RealNamePanel = string.Empty;
        public string PrivacyPanel = string.Empty;
        public string PrivacyConfirmPanel = string.Empty;
        public string PrivacyDetailPanel = string.Empty;
        public string TermsDetailPanel = string.Empty;
        public string CompanyName = "tamsor";
        public bool CanFreeGetRewardRemoveAd;
        public bool AddEditorComponent;
        public bool ShowLoadingWhenCallPay = true;
        public bool IsLog = true;
        public bool IsAbroad;
        public bool UseServerTime = true;
        public int ArchivesMaxTime = 300;
        public bool ArchivesAddPrefix;
        public int ArchivesChannel = 2;
        public bool SetRankWithLocation;
        public string CustomPrivacy = string.Empty;
        public bool IsTestPay;
        public int ShareSucTime = 5;
        public int ShareFailTime = 2;
        public string CDNPath = string.Empty;
    }
}
