using System.Globalization;
using System.Text.Json;
using Salvo.Engine.Core;
using Salvo.Engine.Storage;
using Salvo.Engine.Timing;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorFramework.UI;
using Salvo.TamsorSDK.Core;
using Debug = Salvo.TamsorFramework.Utility.Debug;

namespace Salvo.TamsorSDK.Services.LagoonBI;

/// <summary>
/// Sends player-lifecycle events (first install, login, payment, and any custom action) to the
/// tracking service in signed JSON batches. Events wait in memory and go in batches: when 30 are
/// queued, every 60 seconds, on pause, quit or platform hide, and at once for install, login and
/// payment. A failed batch goes back to the end of the queue. Inactive until <see cref="Init"/>.
/// </summary>
public sealed partial class LoinLagoonBI
{
    /// <summary>Stored int: 1 once the install event was queued.</summary>
    public const string InstallKey = "LoinLagoonBI";

    /// <summary>
    /// Most events the queue holds. Failed batches come back to the queue, so without a bound a
    /// long time offline would grow it without end; past the bound the oldest events are dropped.
    /// A full queue goes as one batch, so the bound also keeps that batch (a few hundred bytes an
    /// event) well under the megabyte a tracking service accepts in one request.
    /// </summary>
    public const int MaxQueuedEvents = 1000;

    private const int _maxDataCount = 30;
    private const float _reportInterval = 60f;
    private const int SeqModulus = 1_000_000;

    // The body goes to an API, not into a page: "+" of the time zone and non-Latin texts stay as they are.

    private static readonly RuntimeLocal<LoinLagoonBI> s_instance = new(static () => new LoinLagoonBI());

    /// <summary>Base address of the tracking service; starts from <see cref="SDKConfig.LagoonBIUrl"/>.</summary>
    public string APIURL = SDKConfig.LagoonBIUrl;

    /// <summary>The application's identifier at the tracking service; the last segment of the upload address.</summary>
    public string APPID = SDKConfig.LagoonBIAppId;

    /// <summary>The signing key; a secret, never written to the log.</summary>
    public string APPKey = SDKConfig.LagoonBIAppKey;

    private readonly List<Dictionary<string, object?>> _eventList = [];
    private int _seq = 1;
    private float _curTime;

    private LoinLagoonBI()
    {
    }

    /// <summary>The tracker of the running runtime, made on first use.</summary>
    public static LoinLagoonBI Instance => s_instance.Value!;

    /// <summary>Events waiting for the next flush.</summary>
    public int QueuedCount => _eventList.Count;

    /// <summary>The next event's running number; a test sets it to reach the wrap.</summary>
    internal int Seq { get => _seq; set => _seq = value % SeqModulus; }

    /// <summary>The local offset from UTC; a test sets it to see the time-zone text.</summary>
    internal Func<TimeSpan> UtcOffset { get; set; } = static () => TimeZoneInfo.Local.GetUtcOffset(DateTime.Now);

    /// <summary>Starts the timed and event flushes and tracks the install. Each call subscribes again.</summary>
    public void Init()
    {
        FrameworkEvent.OnAppQuit += Flash;
        FrameworkEvent.OnAppPause += OnAppPause;
        FrameworkEvent.OnFrame += OnFrame;
        SDKEvent.WeChatHide += Flash;
        TrackInstall();
    }

    /// <summary>Queues one event; the queue is flushed once it holds 30. Level and episode -1 are left out.</summary>
    public void SendEvent(string action, Dictionary<string, string>? props = null, int level = -1, int episode = -1)
    {
        var item = new Dictionary<string, object?>
        {
            ["$action"] = action,
            ["$time"] = TamsorFramework.Utility.DateTime.GetTimeStamp(),
            ["$seq"] = _seq,
            ["$network_type"] = DeviceProps.NetworkType(),
            ["$app_version"] = DeviceProps.AppVersion(),
            ["$conf_version"] = 0,
            ["$props"] = props is null ? null : new Dictionary<string, string>(props),
        };
        // Kept below the modulus, so the number never overflows however long the process runs.
        _seq = (_seq + 1) % SeqModulus;
        if (level != -1)
        {
            item["level"] = level;
        }
        if (episode != -1)
        {
            item["episode"] = episode;
        }
        _eventList.Add(item);
        DropOldest();
        if (_eventList.Count >= _maxDataCount)
        {
            Flash();
        }
    }

    /// <summary>Sends the whole queue now as one batch; an empty queue sends nothing.</summary>
    public void Flash()
    {
        if (_eventList.Count == 0)
        {
            return;
        }
        var batch = _eventList.ToList();
        _eventList.Clear();
        Send(batch);
    }

    /// <summary>The install event, once per device: flushed at once, and remembered without waiting for the answer.</summary>
    public void TrackInstall(int level = 1, int episode = 1)
    {
        if (StoredPreferences.GetInt(InstallKey, 0) == 1)
        {
            return;
        }
        SendEvent(UpDataType.install, DeviceProps.Install(), level, episode);
        Flash();
        StoredPreferences.SetInt(InstallKey, 1);
    }

    /// <summary>A login event, flushed at once.</summary>
    public void TrackLogin(SystemLanguage systemLanguage = SystemLanguage.Chinese, int level = 1, int episode = 1)
    {
        SendEvent(UpDataType.login, DeviceProps.Login(systemLanguage), level, episode);
        Flash();
    }

    /// <summary>A payment event with the amount, the order and the caller's own properties after them, flushed at once.</summary>
    /// <exception cref="ArgumentException"><paramref name="dict"/> holds "payAmount" or "orderId".</exception>
    public void TrackPay(int payAmount, string orderId, Dictionary<string, string>? dict = null)
    {
        if (dict is not null && (dict.ContainsKey("payAmount") || dict.ContainsKey("orderId")))
        {
            throw new ArgumentException("the payment's own properties cannot hold 'payAmount' or 'orderId'", nameof(dict));
        }
        var props = new Dictionary<string, string>
        {
            ["payAmount"] = payAmount.ToString(CultureInfo.InvariantCulture),
            ["orderId"] = orderId ?? string.Empty,
        };
        foreach (var (key, value) in dict ?? [])
        {
            props.Add(key, value);
        }
        SendEvent(UpDataType.pay, props);
        Flash();
    }

    /// <summary>"+" and the whole hours of the offset in at least two digits: +08:00 gives "+08", −03:30 gives "+-03".</summary>
    public static string TimeZoneText(TimeSpan offset) => string.Format(CultureInfo.InvariantCulture, "+{0:D2}", offset.Hours);

    private void OnAppPause(bool paused)
    {
        if (paused)
        {
            Flash();
        }
    }

    private void OnFrame()
    {
        _curTime += Time.DeltaTime;
        if (_curTime >= _reportInterval)
        {
            Flash();
            _curTime = 0f;
        }
    }

    /// <summary>
    /// Drops the events queued longest ago once the queue is past its bound. Re-queued batches sit
    /// behind newer events, so the oldest are found by their time (and number), not their place.
    /// </summary>
    private void DropOldest()
    {
        var over = _eventList.Count - MaxQueuedEvents;
        if (over <= 0)
        {
            return;
        }
        var oldest = _eventList.Select(static (item, index) => (Time: (long)item["$time"]!, Seq: (int)item["$seq"]!, Index: index))
            .OrderBy(static e => e.Time).ThenBy(static e => e.Seq).Take(over).Select(static e => e.Index).ToHashSet();
        var kept = 0;
        for (var i = 0; i < _eventList.Count; i++)
        {
            if (!oldest.Contains(i))
            {
                _eventList[kept++] = _eventList[i];
            }
        }
        _eventList.RemoveRange(kept, _eventList.Count - kept);
        Debug.Log("LoinLagoonBI.Queue.full dropped " + over.ToString(CultureInfo.InvariantCulture) + " oldest events");
    }

    private string UploadBody(List<Dictionary<string, object?>> batch) => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["$uid"] = CV.SDK?.GetOpenId() ?? Engine.Device.DeviceInfo.UniqueIdentifier,
        ["$client"] = Engine.Device.DeviceInfo.Name,
        ["$timezone"] = TimeZoneText(UtcOffset()),
        ["$events"] = batch,
    }, SdkJson.Relaxed);
}
