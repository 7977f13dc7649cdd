/*
 * Builds and posts the advertisement, resource, custom, share and invitee reports of
 * DataAnalytics. Each public method checks whether it may send, gathers its fields and hands one
 * POST to GI.Http, whose callbacks do nothing but log. Resource and custom events pass the
 * CanConsumeOutputEvent gate, which also proves CV.SDK is set; advertisement and share events need
 * just a header from Header. Both CustomEvent overloads meet in SendCustomEvent, and an optional
 * pattern travels in the device header through WithPattern.
 */
using Salvo.TamsorFramework.Core;
using Salvo.TamsorSDK.Core;
using Debug = Salvo.TamsorFramework.Utility.Debug;

namespace Salvo.TamsorSDK.Services.Analytics;

public sealed partial class DataAnalytics
{
    /// <summary>Resource and custom records are sent only while the online configuration's <c>tamsor_reportFlag</c> is 1.</summary>
    public static bool CanConsumeOutputEvent => CV.SDK?.GetGameConfig() is { tamsor_reportFlag: 1 };

    /// <summary>Reports an advertisement event; <see cref="AdEventAction.playEnd"/> carries the milliseconds since the last rewarded video was asked for.</summary>
    public void SendAdEvent(AdEventAction action, AdEventType type, string advertId)
    {
        // Header returns null while CV.SDK is unset and has logged the reason by then, so the
        // early return adds no line of its own.
        if (Header("SendAdEvent") is not { } header)
        {
            return;
        }
        // The enum values go out by member name, so renaming a member of AdEventAction or
        // AdEventType changes what the server receives.
        var body = new Dictionary<string, string>
        {
            ["action"] = action.ToString(),
            ["clickLocation"] = string.Empty,
            ["location"] = string.Empty,
            ["advertId"] = advertId ?? string.Empty,
            ["type"] = type.ToString(),
            ["clientTime"] = Text(NowMilliseconds()),
        };
        // The cost is taken from CV.API.StartShowRewardAdTime and cut to whole milliseconds: 15.25
        // seconds gives "15250". Other actions leave the key out altogether.
        if (action == AdEventAction.playEnd)
        {
            body["eventCostTime"] = Text((long)(DateTime.Now - CV.API.StartShowRewardAdTime).TotalMilliseconds);
        }
        GI.Http.Post1(AdRecordPath, body,
            answer => Debug.LogSDK("DataAnalytics.SendAdEvent.suc = " + Shown(answer)),
            error => Debug.LogSDK("DataAnalytics.SendAdEvent.error = " + Shown(error)), header);
    }

    /// <summary>Reports a resource movement as <paramref name="eventType"/> (which overwrites the record's own); incomplete records are refused with a line.</summary>
    public void ConsumeOutputEvent(ConsumeOutput consumeOutput, ConsumeOutputEventType eventType)
    {
        ArgumentNullException.ThrowIfNull(consumeOutput);
        // The first failing test names the refusal, so a record lacking both content and action
        // logs "content = null". An empty content list is not null and passes.
        var refusal = !CanConsumeOutputEvent ? "Can = false"
            : consumeOutput.content is null ? "content = null"
            : string.IsNullOrEmpty(consumeOutput.action) || string.IsNullOrEmpty(consumeOutput.source) ? "action = null or source = null"
            : eventType == ConsumeOutputEventType.None ? "eventType = None"
            : null;
        if (refusal is not null)
        {
            Debug.LogSDK("DataAnalytics.ConsumeOutputEvent." + refusal);
            return;
        }
        // Written into the caller's own object, and only after the checks, so a refused record
        // keeps its eventType.
        consumeOutput.eventType = eventType;
        // Cannot be null here: with CV.SDK unset, CanConsumeOutputEvent is false and the method
        // has already returned.
        var sdk = CV.SDK!;
        var storager = StoragerManager.Instance;
        var body = new Dictionary<string, string>
        {
            ["gameVersion"] = Text(sdk.GetGameVersion()),
            ["startDayNumber"] = Text(storager.GetInt(storager.cv_login_days)),
            ["startNumber"] = Text(storager.GetInt(storager.cv_login_times)),
            ["action"] = consumeOutput.action,
            ["content"] = ContentJson(consumeOutput.content!),
            ["eventCode"] = consumeOutput.eventCode ?? string.Empty,
            ["eventType"] = eventType.ToString(),
            ["level"] = Text(consumeOutput.level),
            ["rank"] = Text(consumeOutput.rank),
            ["source"] = consumeOutput.source,
            ["status"] = Text(consumeOutput.status),
            ["timeConsume"] = Text(consumeOutput.timeConsume),
        };
        GI.Http.Post1(ConsumeOutputPath, body,
            answer => ReadAnswer(answer, "DataAnalytics.ConsumeOutputEvent"),
            error => Debug.LogSDK("DataAnalytics.ConsumeOutputEvent.error " + Shown(error)), WithPattern(sdk.GetHttpHeader(), consumeOutput.pattern));
    }

    /// <summary>A custom event; <paramref name="type"/> and <paramref name="action"/> are sent only when given.</summary>
    public void CustomEvent(string eventCode, string eventName, string type, string action = "", string pattern = "")
    {
        if (!CanConsumeOutputEvent)
        {
            Debug.LogSDK("DataAnalytics.ConsumeOutputEvent.Can = false");
            return;
        }
        // These two keys are present even when their values are null, whereas an empty type or
        // action below leaves its key out of the map.
        var map = new Dictionary<string, string?> { ["eventCode"] = eventCode, ["eventName"] = eventName };
        if (!string.IsNullOrEmpty(type))
        {
            map["type"] = type;
        }
        if (!string.IsNullOrEmpty(action))
        {
            map["action"] = action;
        }
        SendCustomEvent(map, pattern);
    }

    /// <summary>A custom event from the record's fields; unset texts are sent as JSON null.</summary>
    public void CustomEvent(CustomData customData)
    {
        ArgumentNullException.ThrowIfNull(customData);
        if (!CanConsumeOutputEvent)
        {
            Debug.LogSDK("DataAnalytics.ConsumeOutputEvent.Can = false");
            return;
        }
        var map = new Dictionary<string, string?>
        {
            ["action"] = customData.action,
            ["eventCode"] = customData.eventCode,
            ["eventName"] = customData.eventName,
            ["type"] = customData.type,
        };
        // The pattern is kept out of the map because it is sent in the header, not in the JSON
        // body.
        SendCustomEvent(map, customData.pattern);
    }

    /// <summary>Reports a share; its fields travel in the header, the body is empty.</summary>
    public void ShareEvent(string location, string type, ShareAction action, string combineShareId = "")
    {
        if (Header("ShareEvent") is not { } header)
        {
            return;
        }
        // The indexer replaces an entry of the same name that the standard header may already
        // hold, where Add would throw.
        header["location"] = location ?? string.Empty;
        header["action"] = action.ToString();
        header["type"] = type ?? string.Empty;
        if (!string.IsNullOrEmpty(combineShareId))
        {
            header["combineShareId"] = combineShareId;
        }
        GI.Http.Post1(SharePath, null,
            _ => Debug.LogSDK("DataAnalytics.ShareEvent.suc"),
            error => Debug.LogSDK("DataAnalytics.ShareEvent.error :" + Shown(error)), header);
    }

    /// <summary>Sends the invitee data: exactly the caller's header map, with an empty body.</summary>
    public void SaveInviteeData(Dictionary<string, string> header)
    {
        // Neither Header nor CV.SDK is consulted, so this report does not wait for the SDK to be
        // started.
        GI.Http.Post1(InviteePath, null,
            _ => Debug.LogSDK("DataAnalytics.SaveInviteeData.suc"),
            error => Debug.LogSDK("DataAnalytics.SendInviteeData.error:" + Shown(error)), header);
    }

    /// <summary>
    /// Shared end of both CustomEvent overloads. Callers must have passed CanConsumeOutputEvent
    /// first, since CV.SDK is used without a null check.
    /// </summary>
    private static void SendCustomEvent(Dictionary<string, string?> map, string? pattern)
    {
        var sdk = CV.SDK!;
        // TryAdd would keep a gameVersion already in the map; neither overload sets one, so the
        // SDK's version is used.
        map.TryAdd("gameVersion", Text(sdk.GetGameVersion()));
        // The body is one JSON text, unlike the field map given to Post1. No error callback is
        // passed, so a failed request gets no log line from this class.
        GI.Http.Post3(CustomEventPath, SdkJson.Write(map),
            answer => ReadAnswer(answer, "DataAnalytics.SendCustomEvent"), null, WithPattern(sdk.GetHttpHeader(), pattern));
    }

    /// <summary>
    /// Changes the given map and returns that same instance. Pattern "a" sets device to
    /// {"pattern":"a"}, replacing an earlier device entry; a null or empty pattern leaves the map
    /// untouched.
    /// </summary>
    private static Dictionary<string, string> WithPattern(Dictionary<string, string> header, string? pattern)
    {
        if (!string.IsNullOrEmpty(pattern))
        {
            header["device"] = SdkJson.Write(new Dictionary<string, string> { ["pattern"] = pattern });
        }
        return header;
    }

    /// <summary>
    /// Gives a JSON array with one object per entry, such as
    /// [{"goods":"coin","num":5,"balance":20}], carried as text in the content field. Null goods
    /// become an empty text, and an empty list gives [].
    /// </summary>
    private static string ContentJson(List<ConsumeOutputContent> content) =>
        SdkJson.Write(content.Select(static line => new Dictionary<string, object> { ["goods"] = line.goods ?? string.Empty, ["num"] = line.num, ["balance"] = line.balance }));
}
