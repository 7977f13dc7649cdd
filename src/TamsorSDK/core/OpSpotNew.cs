namespace Salvo.TamsorSDK.Core;

/// <summary>Interstitial display tuning; not read by this SDK.</summary>
public sealed class OpSpotNew
{
    public int addTempSpotNum { get; set; }

    public float tempADScale { get; set; }

    public float typeDelTime { get; set; }

    public float isGamePage { get; set; }

    public int autoShowTime { get; set; }

    public int tempADTop { get; set; }
}
