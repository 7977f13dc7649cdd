using System.Globalization;
using Salvo.Engine.Core;
using Salvo.Engine.Timing;
using Salvo.TamsorFramework.Core;
using Debug = Salvo.TamsorFramework.Utility.Debug;

namespace Salvo.TamsorSDK.Core;

/// <summary>
/// A clock corrected by the maker's server, so that changing the device's clock does not reset
/// daily counters. It asks "tool/time" when it is made and every <see cref="ResyncSeconds"/> of
/// game time after that, and advances with game time in between (it stands still while the time
/// scale is 0). Any failed synchronisation falls back to the device's clock until the next
/// successful one; no error reaches a caller of <see cref="Now"/>.
/// </summary>
public sealed class ServerTime
{
    /// <summary>The server's time route, under the framework's base address.</summary>
    public const string TimePath = "tool/time";

    /// <summary>Seconds of game time between two synchronisations.</summary>
    public const float ResyncSeconds = 300f;

    private static readonly RuntimeLocal<ServerTime> s_instance = new(static () => new ServerTime());

    private DateTime _nowTime;
    private float _getTimeTime;
    private float _fixtime;

    private ServerTime()
    {
        _nowTime = DateTime.Now;
        FrameworkEvent.OnFrame += Step;
        RequestTime();
    }

    private static ServerTime Instance => s_instance.Value!;

    /// <summary>Makes the clock (which asks the server for the time) if this run has none yet.</summary>
    public static void Init()
    {
        _ = Instance;
        Debug.LogSDK("ServerTime.Init");
    }

    /// <summary>
    /// The current date-time: the last synchronised time plus the whole seconds of game time since
    /// (the fraction is dropped), or the device's local time when <see cref="SDKConfig.UseServerTime"/> is off.
    /// </summary>
    public static DateTime Now() => SDKConfig.UseServerTime ? Instance.Corrected : DateTime.Now;

    private DateTime Corrected => _nowTime.AddSeconds(MathF.Floor(_fixtime));

    private void Step()
    {
        var dt = Time.DeltaTime;
        _fixtime += dt;
        _getTimeTime += dt;
        if (_getTimeTime >= ResyncSeconds)
        {
            RequestTime();
            _getTimeTime = 0f;
        }
    }

    private void RequestTime() => GI.Http.Get1(TimePath, OnAnswer, _ => UseLocalTime(), null, loop: 1, timeout: 0);

    private void OnAnswer(string body)
    {
        if (!TimeStampData.TryParse(body, out var answer, out var error))
        {
            Debug.LogSDK("RequestTime.error " + error);
            UseLocalTime();
            return;
        }
        if (answer.code != TimeStampData.SuccessCode)
        {
            UseLocalTime();
            return;
        }
        _nowTime = DateTimeOffset.FromUnixTimeMilliseconds(answer.data).LocalDateTime;
        _fixtime = 0f;
        Debug.LogFM("DataAnalytics.RequestTime.suc:" + body + " Now:" + _nowTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
    }

    private void UseLocalTime()
    {
        _nowTime = DateTime.Now;
        _fixtime = 0f;
    }
}
