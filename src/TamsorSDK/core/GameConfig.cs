namespace Salvo.TamsorSDK.Core;

/// <summary>The game's online switches from the login answer. Keys the SDK does not read are kept so the record reads every answer whole.</summary>
public sealed class GameConfig
{
    public string? serverVersoin { get; set; }

    public string? isOpenVideo { get; set; }

    /// <summary>"100" turns level reports on; also the sampling percentage.</summary>
    public string? trackNum { get; set; }

    public string? isbn { get; set; }

    /// <summary>Comma-separated interstitial type tags, used in turn.</summary>
    public string? spots { get; set; }

    public bool ad_track_log { get; set; }

    public int isOpenPay_ios { get; set; }

    public int isOpenPay { get; set; }

    /// <summary>1 = no privacy consent needed.</summary>
    public int isprotocol { get; set; }

    /// <summary>1 = banners open.</summary>
    public int ad_offer { get; set; }

    /// <summary>1 = interstitials open.</summary>
    public int ad_icon { get; set; }

    /// <summary>1 = interstitials at other moments open.</summary>
    public int otherspot { get; set; }

    /// <summary>The real-name check is required.</summary>
    public bool isVerified { get; set; }

    /// <summary>Interstitial pacing.</summary>
    public SpotOnlineData? ad_interval { get; set; }

    public ClassAscribeto? ascribeto { get; set; }

    public Dictionary<string, string>? gameCustom { get; set; }

    public VideoErrorEvent? videoErrorEvent { get; set; }

    /// <summary>The automatic interstitial after start-up.</summary>
    public GameStartSpot? gameStartSpot { get; set; }

    public OpSpotNew? opSpotNew { get; set; }

    public string? isGameData { get; set; }

    public int onFileIntervalTime { get; set; }

    public string? spot_Interval { get; set; }

    /// <summary>Age-rating index of the base platform layer.</summary>
    public int AgeAppropriate { get; set; }

    /// <summary>Age-rating code of the Android platform layer.</summary>
    public int isAgeApp { get; set; }

    /// <summary>1 = resource-flow reports allowed.</summary>
    public int tamsor_reportFlag { get; set; }

    public int refreshBannerTime { get; set; } = 30;

    public string? startGameADTime { get; set; }

    public StartGameADTime? startGameADTime_new { get; set; }

    public int isvideo_openAD { get; set; }

    /// <summary>How long a user counts as new.</summary>
    public UserAdRule? user_ad_rule { get; set; }
}
