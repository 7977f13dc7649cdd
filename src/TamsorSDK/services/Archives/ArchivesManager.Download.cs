using System.Collections;
using System.Globalization;
using System.Text;
using Salvo.Engine.Storage;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorFramework.Net;
using Salvo.TamsorFramework.Utility;
using Salvo.TamsorSDK.Core;
using Debug = Salvo.TamsorFramework.Utility.Debug;

namespace Salvo.TamsorSDK.Services.Archives;

/// <summary>The download side: at start-up a server copy newer than the local version is written back into the preferences.</summary>
public sealed partial class ArchivesManager
{
    /// <summary>Download path of the JSON channel (1), followed by the game version.</summary>
    public const string GetPath = "mini/archives/getArchivesCategory?gameVersion=";

    /// <summary>Download path of the gzip channel (2), followed by the game version.</summary>
    public const string MongoGetPath = "mini/archives/mongoGetArchives?gameVersion=";

    private const int MaxLoggedMessage = 500;

    /// <summary>
    /// The start-up chain's archive step: when the server holds a newer version than the local
    /// one, downloads it and writes it into the preferences. The local version is raised to the
    /// server's + 1 before the answer arrives, so a failed download is not tried again until the
    /// server's version passes it. <paramref name="callback"/> gets the status and a message.
    /// </summary>
    public void GetOnlineData(Action<TamsorSDKGetArchivesStatue, string>? callback)
    {
        var local = StoredPreferences.GetInt(VersionKey, 0);
        var sdk = Sdk;
        if (sdk?.GetLoginData() is not { } login)
        {
            Report(callback, TamsorSDKGetArchivesStatue.FAIL, "未获取到在线数据");
            return;
        }
        var online = login.archivesVersion;
        Debug.LogSDK("ArchivesManager.GetOnlineData.LocalVersion:" + local + " OnlineVersion:" + online);
        if (local >= online)
        {
            Report(callback, TamsorSDKGetArchivesStatue.FAIL, "不需要读档");
            return;
        }
        // The top version cannot be passed; it stays rather than wrapping round to a negative one.
        StoredPreferences.SetInt(VersionKey, online == int.MaxValue ? online : online + 1);
        var gameVersion = sdk.GetGameVersion().ToString(CultureInfo.InvariantCulture);
        switch (SDKConfig.ArchivesChannel)
        {
            case 1:
                GI.Http.Get1(GetPath + gameVersion, body => OnJsonArchive(body, callback), text => Report(callback, TamsorSDKGetArchivesStatue.FAIL, Transport(text)), sdk.GetHttpHeader());
                break;
            case 2:
                GI.Http.Get(HttpManager.OnBase(MongoGetPath + gameVersion), (byte[] bytes) => OnGzipArchive(bytes, callback), text => Report(callback, TamsorSDKGetArchivesStatue.FAIL, Transport(text)), sdk.GetHttpHeader());
                break;
            default:
                Report(callback, TamsorSDKGetArchivesStatue.FAIL, "ArchivesChannel " + SDKConfig.ArchivesChannel);
                break;
        }
    }

    private static void OnJsonArchive(string body, Action<TamsorSDKGetArchivesStatue, string>? callback) =>
        GI.Routines.StartRoutine(AwaitDecoded(Task.Run(() => DecodeJson(body)), callback));

    private static void OnGzipArchive(byte[] bytes, Action<TamsorSDKGetArchivesStatue, string>? callback) =>
        GI.Routines.StartRoutine(AwaitDecoded(Task.Run(() => DecodeGzip(bytes)), callback));

    /// <summary>
    /// Unpacking and parsing a large answer would hold a frame, so it runs on a worker thread;
    /// the frames go on meanwhile, and the result is written and reported on the main thread.
    /// </summary>
    private static IEnumerator AwaitDecoded(Task<DecodedArchive> decoding, Action<TamsorSDKGetArchivesStatue, string>? callback)
    {
        while (!decoding.IsCompleted)
        {
            yield return null;
        }
        var decoded = decoding.IsCompletedSuccessfully
            ? decoding.Result
            : DecodedArchive.Failed(decoding.Exception?.InnerException?.Message ?? "the archive could not be read");
        if (decoded.Line is { } line)
        {
            Debug.LogSDK(line);
        }
        if (decoded.Map is not { } map)
        {
            Report(callback, TamsorSDKGetArchivesStatue.FAIL, decoded.Message);
            yield break;
        }
        Cover(map);
        Report(callback, TamsorSDKGetArchivesStatue.SUCCESS, "suc");
    }

    /// <summary>The content map of a JSON answer, or why there is none.</summary>
    private static DecodedArchive DecodeJson(string body)
    {
        if (body.Length > ArchiveContent.MaxJsonAnswerChars)
        {
            return DecodedArchive.Failed(ArchiveContent.TooLarge(ArchiveContent.MaxContentBytes));
        }
        if (!SdkJson.TryRead<GetArchivesResponse>(body, out var answer, out var error) || answer is null)
        {
            return DecodedArchive.Failed(error ?? "the answer is null");
        }
        if (answer.code != 200)
        {
            return DecodedArchive.Failed(body);
        }
        if (answer.data?.archivesContent is not { Length: > 0 } packed)
        {
            return DecodedArchive.Failed("archivesContent = null");
        }
        try
        {
            return DecodedArchive.Of(Ecryption.Base64Decrypt(packed));
        }
        catch (FormatException e)
        {
            return DecodedArchive.Failed(e.Message);
        }
    }

    /// <summary>The content map of a gzip answer, or why there is none.</summary>
    private static DecodedArchive DecodeGzip(byte[] bytes)
    {
        var jsonStr = ArchiveContent.Gunzip(bytes, ArchiveContent.MaxGzipAnswerBytes);
        if (jsonStr is null)
        {
            return DecodedArchive.Failed(ArchiveContent.TooLarge(ArchiveContent.MaxContentBytes));
        }
        if (jsonStr.Length == 0)
        {
            return DecodedArchive.Failed("jsonStr = null", "ArchivesManager.GetArchiveMongo.fail jsonStr = null");
        }
        if (!SdkJson.TryRead<ArchivesData>(jsonStr, out var data, out var error))
        {
            return DecodedArchive.Failed(error);
        }
        if (data?.archivesContent is not { Length: > 0 } content)
        {
            return DecodedArchive.Failed("archivesContent = null", "ArchivesManager.GetArchiveMongo.fail archivesContent = null");
        }
        return DecodedArchive.Of(content);
    }

    /// <summary>
    /// Writes a content map straight into the preferences (not through the storage front, so the
    /// restore does not refill the pool). Entries that do not read as a value of a known type are
    /// skipped with a line; the archive's own keys are never taken from a server copy.
    /// </summary>
    private static void Cover(Dictionary<string, string> map)
    {
        var written = 0;
        var skipped = new StringBuilder();
        foreach (var (key, json) in map)
        {
            if (Write(json, out var why))
            {
                written++;
            }
            else if (why.Length > 0)
            {
                skipped.Append(' ').Append(key).Append(" (").Append(why).Append(')');
            }
        }
        Debug.LogSDK("ArchivesManager.Cover " + written + " values" + (skipped.Length > 0 ? ", skipped:" + skipped : string.Empty));
    }

    /// <summary>Writes one entry; false with the reason when it is skipped (an empty reason for a value the archive simply lacks).</summary>
    private static bool Write(string json, out string why)
    {
        why = string.Empty;
        if (!Category.TryParse(json, out var category, out var error))
        {
            why = error;
            return false;
        }
        if (category.v is null)
        {
            return false;
        }
        if (category.k.Length == 0 || category.k == VersionKey || category.k == CacheKey)
        {
            why = "not a key a restore may write";
            return false;
        }
        switch ((KeyType)category.t)
        {
            case KeyType.String:
                StoredPreferences.SetString(category.k, category.Text()!);
                return true;
            case KeyType.Int when category.TryInt(out var whole):
                StoredPreferences.SetInt(category.k, whole);
                return true;
            case KeyType.Float when category.TryFloat(out var number):
                StoredPreferences.SetFloat(category.k, number);
                return true;
            case KeyType.Int or KeyType.Float:
                why = "the value does not convert to its type";
                return false;
            default:
                why = "unknown type " + category.t;
                return false;
        }
    }

    private static string Transport(string text) => text.Length > 0 ? text : "no answer from the server";

    private static void Report(Action<TamsorSDKGetArchivesStatue, string>? callback, TamsorSDKGetArchivesStatue status, string message)
    {
        // A failure's message may be a whole answer; the line keeps its start.
        Debug.LogSDK("ArchivesManager.GetOnlineData." + status + " " + (message.Length > MaxLoggedMessage ? message[..MaxLoggedMessage] + "…" : message));
        callback?.Invoke(status, message);
    }
}
