using Debug = Salvo.TamsorFramework.Utility.Debug;

namespace Salvo.TamsorSDK.Core;

public abstract partial class CVSDKBase
{
    /// <summary>Interval pacing applies from this many seconds up; below it the per-type counts do.</summary>
    public const int MinPacedInterval = 12;

    private int _curLevel = 1;
    private long _lastSpotTime;
    private int _pauseSpotCount = -1;
    private int _finishSpotCount = -1;
    private int _spotCount;

    /// <summary>
    /// Whether an interstitial of <paramref name="type"/> ("pause", "finish" or another) may show at
    /// <paramref name="level"/>: a minimum interval on the server clock, or every rate-th request
    /// from the type's lowest level. A missing configuration allows.
    /// </summary>
    public virtual bool CheckCanShowSpot(string type, int level)
    {
        _curLevel = level;
        Debug.LogSDK("spot level:" + level);
        var c = GetGameConfig()?.ad_interval;
        if (c is null)
        {
            return PacingError();
        }
        var now = new DateTimeOffset(ServerTime.Now()).ToUnixTimeSeconds();
        if (c.interval >= MinPacedInterval)
        {
            if (now - _lastSpotTime >= c.interval)
            {
                _lastSpotTime = now;
                return true;
            }
            Debug.LogSDK("插屏限制：没到最小间隔时间" + c.interval);
            return false;
        }
        return type switch
        {
            "pause" => CountRule(c, 0, ref _pauseSpotCount, "插屏限制：没到暂停间隔次数"),
            "finish" => CountRule(c, 1, ref _finishSpotCount, "插屏限制：没到结束间隔次数"),
            _ => true,
        };
    }

    /// <summary>The type of the next interstitial from the configured tags in turn: 0 system, 1 video, 2 matrix.</summary>
    public virtual int GetIntersType()
    {
        var spots = GetGameConfig()?.spots;
        if (string.IsNullOrEmpty(spots))
        {
            _spotCount++;
            return 0;
        }
        var items = spots.Split(',');
        var item = items[_spotCount % items.Length];
        var channel = GetIntersTypeChannel();
        var result = item.Contains(channel + "v", StringComparison.Ordinal) ? 1 : item.Contains(channel + "icon", StringComparison.Ordinal) ? 2 : 0;
        _spotCount++;
        return result;
    }

    private bool CountRule(SpotOnlineData c, int entry, ref int count, string refusal)
    {
        if (c.rates is not { } rates || rates.Count <= entry || rates[entry] is not { } detail)
        {
            return PacingError();
        }
        count++;
        var r = detail.rate;
        // A rate of 0 lets only the first request of the run through (0 mod anything else fails).
        var passes = r == 0 ? count == 0 : count % r == 0;
        if (!passes)
        {
            Debug.LogSDK(refusal + r);
            return false;
        }
        return _curLevel == -1 || _curLevel >= detail.index;
    }

    private static bool PacingError()
    {
        Debug.LogSDK("插屏check：err");
        return true;
    }
}
