using System.Globalization;
using System.Text.Json;
using Salvo.Engine.Core;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorSDK.Core;
using Debug = Salvo.TamsorFramework.Utility.Debug;

namespace Salvo.TamsorSDK.Services.Analytics;

/// <summary>
/// Reports what happens in the game to the maker's API: level starts, wins, failures and revives,
/// advertisement events, resource gains and costs, custom, share and invitee events, and a queue of
/// generic events uploaded as one batch. Every report is one fire-and-forget POST; answers are only
/// logged, and nothing is retried or kept on the device. Level records made while the platform's
/// configuration is still on its way wait in memory for the end of the start-up.
/// </summary>
public sealed partial class DataAnalytics
{
    public const string LevelRecordPath = "mini/events/levelRecord";
    public const string AdRecordPath = "mini/events/adRecord";
    public const string ConsumeOutputPath = "app/events/consumeOutputEvents";
    public const string CustomEventPath = "app/events/customEventsPro";
    public const string SharePath = "mini/events/shareEvents";
    public const string InviteePath = "mini/events/saveInviteeData";
    public const string BatchPath = "app/events/batchOutputConsumeRecord";

    /// <summary>Text form of a generic event's <c>DataTime</c>.</summary>
    public const string DataTimeFormat = "yyyy-MM-dd HH:mm:ss";

    private static readonly RuntimeLocal<DataAnalytics> s_instance = new(static () => new DataAnalytics());

    // Keys a generic event gets from the service; a caller's map holding one is refused.
    private static readonly string[] s_addedKeys = ["DataTime", "gameversion", "type", "mode", "originNum", "num"];

    private readonly List<Dictionary<string, object?>> _dataDicList = [];
    private readonly List<(int Level, string Mode, int Action, float Progress, long At)> _heldLevelRecords = [];
    private readonly int _sendCount = 1;
    private int _reviveTimes;
    private long _gameStartTime;

    private DataAnalytics()
    {
        FrameworkEvent.OnAppPause += OnAppPause;
        FrameworkEvent.OnAppQuit += Flash;
        SDKEvent.InitComplete += SendHeldLevelRecords;
    }

    /// <summary>The service of the running runtime, made on first use.</summary>
    public static DataAnalytics Instance => s_instance.Value!;

    /// <summary>Unix milliseconds now (UTC); a test moves it to time a level.</summary>
    internal Func<long> NowMilliseconds { get; set; } = static () => TamsorFramework.Utility.DateTime.GetTimeStamp();

    /// <summary>
    /// Completes <paramref name="dic"/> (the caller's own map) with the event's name, time, game
    /// version and fixed fields and queues it; the queue is uploaded once it holds enough events.
    /// </summary>
    /// <exception cref="ArgumentException">The map already holds one of the keys the service adds.</exception>
    public void SendEvent(string eventName, Dictionary<string, object?> dic)
    {
        ArgumentNullException.ThrowIfNull(dic);
        if (Array.Find(s_addedKeys, dic.ContainsKey) is { } taken)
        {
            throw new ArgumentException("the event map already holds '" + taken + "', which the service adds", nameof(dic));
        }
        dic.TryAdd("eventName", eventName);
        dic.Add("DataTime", DateTime.Now.ToString(DataTimeFormat, CultureInfo.InvariantCulture));
        dic.Add("gameversion", GameVersion());
        dic.Add("type", "1");
        dic.Add("mode", "2");
        dic.Add("originNum", "1");
        dic.Add("num", "1");
        _dataDicList.Add(dic);
        if (_dataDicList.Count >= _sendCount)
        {
            Flash();
        }
    }

    /// <summary>Uploads the queued generic events now as one batch; an empty queue sends nothing. A failed batch is not kept.</summary>
    public void Flash()
    {
        if (_dataDicList.Count == 0)
        {
            return;
        }
        var batch = _dataDicList.ToArray();
        _dataDicList.Clear();
        if (Header("UpLoading") is not { } header)
        {
            return;
        }
        header["miniPlatform"] = CV.SDK!.GetPlatform();
        GI.Http.Post3(BatchPath, SdkJson.Write(batch), body => ReadAnswer(body, "DataAnalytics.UpLoading"), null, header);
    }

    public void GameStart(int level, string mode = "normal")
    {
        _reviveTimes = 0;
        CV.API.SetLevel(level, mode);
        SetLevelTrack(level, mode, 0, -1);
    }

    public void GameWin(int level, string mode = "normal") => SetLevelTrack(level, mode, 1, -1);

    public void GameFail(int level, string mode = "normal", float progress = -1) => SetLevelTrack(level, mode, 2, progress);

    /// <summary>Reports the first to third revive since the level started (actions 3, 4, 5); a fourth is refused.</summary>
    public void GameRevive(int level, string mode = "normal", float progress = -1)
    {
        var action = _reviveTimes + 3;
        if (_reviveTimes >= 3)
        {
            Debug.LogSDK("DataAnalytics.GameRevive.fail action = " + action.ToString(CultureInfo.InvariantCulture));
            return;
        }
        SetLevelTrack(level, mode, action, progress);
        _reviveTimes++;
    }

    /// <summary>
    /// Sends one level record: action 0 starts the level's clock, 1 and 2 send the whole seconds
    /// played since (and stop the clock), anything else sends 0. With <paramref name="progress"/>
    /// other than -1 the <c>device</c> header carries it in hundredths.
    /// </summary>
    public void SetLevelTrack(int level, string mode, int action, float progress)
    {
        // Whether levels are reported comes with the configuration: a record made before it is
        // there waits for the end of the start-up, and the records after it keep their order.
        if (CV.SDK is { } starting && (starting.IsOnlineDataPending() || _heldLevelRecords.Count > 0))
        {
            _heldLevelRecords.Add((level, mode, action, progress, NowMilliseconds()));
            Debug.LogSDK("DataAnalytics.SetLevelTrack waits for the online configuration, type = " + Text(action));
            return;
        }
        SendLevelTrack(level, mode, action, progress, NowMilliseconds());
    }

    /// <summary>The level records held for the configuration, sent (or refused) in order, timed as when they were made.</summary>
    private void SendHeldLevelRecords()
    {
        var held = _heldLevelRecords.ToArray();
        _heldLevelRecords.Clear();
        foreach (var (level, mode, action, progress, at) in held)
        {
            SendLevelTrack(level, mode, action, progress, at);
        }
    }

    private void SendLevelTrack(int level, string mode, int action, float progress, long now)
    {
        if (CV.SDK is not { } sdk || !sdk.LevelTrack())
        {
            Debug.LogSDK("DataAnalytics.SetLevelTrack.fail LevelTrack = false");
            return;
        }
        var time = 0;
        if (action is 1 or 2)
        {
            if (_gameStartTime == 0)
            {
                Debug.LogSDK("game time error");
                return;
            }
            var elapsed = (int)((now - _gameStartTime) / 1000);
            time = elapsed is >= 1 and <= int.MaxValue - 1 ? elapsed : 0;
            _gameStartTime = 0;
        }
        else if (action == 0)
        {
            _gameStartTime = now;
        }
        var header = sdk.GetHttpHeader();
        if (progress != -1)
        {
            header["device"] = SdkJson.Write(new Dictionary<string, int> { ["progress"] = (int)Math.Floor(progress * 100.0) });
        }
        var body = new Dictionary<string, string>
        {
            ["gameVersion"] = Text(sdk.GetGameVersion()),
            ["level"] = Text(level),
            ["model"] = mode ?? string.Empty,
            ["time"] = Text(time),
            ["type"] = Text(action),
        };
        GI.Http.Post1(LevelRecordPath, body,
            answer => Debug.LogSDK("DataAnalytics.SetLevelTrack.suc = " + Shown(answer)),
            error => Debug.LogSDK("DataAnalytics.SetLevelTrack.fail error = " + Shown(error)), header);
    }

    private void OnAppPause(bool paused)
    {
        if (paused)
        {
            Flash();
        }
    }

    /// <summary>The standard header map, or null (with a line) while the SDK has no platform layer to name the player.</summary>
    private static Dictionary<string, string>? Header(string operation)
    {
        if (CV.SDK is { } sdk)
        {
            return sdk.GetHttpHeader();
        }
        Debug.LogSDK("DataAnalytics." + operation + ".fail SDK not started");
        return null;
    }

    private static int GameVersion() => CV.SDK?.GetGameVersion() ?? 1;

    /// <summary>Reads an answer of the resource, custom and batch endpoints: code 200 is logged as stored, other codes are ignored.</summary>
    private static void ReadAnswer(string body, string operation)
    {
        try
        {
            if (JsonSerializer.Deserialize<UpLoadingBackResultInfo>(body, SdkJson.Options) is { code: 200 })
            {
                Debug.LogSDK(operation + ".suc");
            }
        }
        catch (JsonException e)
        {
            Debug.LogSDK(operation + ".error " + e.Message);
        }
    }

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Shown(string text) => LogText.Answer(text);
}
