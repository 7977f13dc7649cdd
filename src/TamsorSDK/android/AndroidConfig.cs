using Salvo.Engine.Core;

namespace Salvo.TamsorSDK.Android;

/// <summary>
/// The Android build's settings. They are deployment settings: the application that embeds the
/// SDK sets them for its run before the SDK starts; nothing in the SDK writes them.
/// </summary>
public static class AndroidConfig
{
    private static readonly RuntimeLocal<Values> s_values = new(static () => new Values());

    /// <summary>Application id of the maker's server, header field <c>umid</c>; empty until the deployment sets it.</summary>
    public static string UMID { get => V.UMID; set => V.UMID = value ?? string.Empty; }

    /// <summary>Game version sent to the server.</summary>
    public static int GameVersion { get => V.GameVersion; set => V.GameVersion = value; }

    /// <summary>Header field <c>platform</c>.</summary>
    public static string Platform { get => V.Platform; set => V.Platform = value ?? string.Empty; }

    /// <summary>Second argument of the interstitial host calls.</summary>
    public static float IntersTop { get => V.IntersTop; set => V.IntersTop = value; }

    /// <summary>Allows the privacy step of the start-up; off, the step is skipped whatever the configuration says.</summary>
    public static bool IsPrivacy { get => V.IsPrivacy; set => V.IsPrivacy = value; }

    /// <summary>Allows the real-name step of the start-up in the same way.</summary>
    public static bool IsRealName { get => V.IsRealName; set => V.IsRealName = value; }

    /// <summary>Payment flow setting.</summary>
    public static bool IsOpenPayDefault { get => V.IsOpenPayDefault; set => V.IsOpenPayDefault = value; }

    /// <summary>Attribution tracker setting.</summary>
    public static string GEAccessToken { get => V.GEAccessToken; set => V.GEAccessToken = value ?? string.Empty; }

    /// <summary>Attribution tracker setting.</summary>
    public static string GEAppKey { get => V.GEAppKey; set => V.GEAppKey = value ?? string.Empty; }

    private static Values V => s_values.Value!;

    private sealed class Values
    {
        public string UMID = string.Empty;
        public int GameVersion = 1;
        public string Platform = "2";
        public float IntersTop = 300f;
        public bool IsPrivacy;
        public bool IsRealName;
        public bool IsOpenPayDefault;
        public string GEAccessToken = string.Empty;
        public string GEAppKey = string.Empty;
    }
}
