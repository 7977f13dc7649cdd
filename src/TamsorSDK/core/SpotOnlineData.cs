namespace Salvo.TamsorSDK.Core;

/// <summary>Interstitial pacing: a minimum interval, or per-type counts when the interval is short.</summary>
public sealed class SpotOnlineData
{
    /// <summary>Minimum seconds between interstitials; used only when 12 or more.</summary>
    public int interval { get; set; } = 15;

    public int pause { get; set; } = 4;

    public int rate { get; set; } = 5;

    public int result { get; set; } = 2;

    public int resume { get; set; } = 30;

    /// <summary>Entry 0 paces pause interstitials, entry 1 finish interstitials.</summary>
    public List<SpotOnlineDetail>? rates { get; set; }
}
