using Salvo.Desktop.Host;

namespace Salvo.Desktop.Options;

/// <summary>How the stand-in host application shows advertisements (<c>ads</c>, <c>--ads</c>).</summary>
internal sealed partial class DesktopSettings
{
    public AdsMode Ads { get; private set; } = AdsMode.Real;

    /// <summary>Test aid (<c>--show-ad</c>): the advertisement asked for once the first level loads.</summary>
    public string? ShowAd { get; private init; }

    private string? InterpretAds()
    {
        if (!Values.TryGetValue("ads", out var text))
        {
            return null;
        }
        AdsMode? mode = text switch
        {
            "real" => AdsMode.Real,
            "skip" => AdsMode.Skip,
            "fail" => AdsMode.Fail,
            _ => null,
        };
        if (mode is null)
        {
            return $"ads '{text}' from {Sources["ads"]} is not real, skip or fail";
        }
        Ads = mode.Value;
        return null;
    }
}
