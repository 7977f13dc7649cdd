using System.Globalization;
using Salvo.Engine.Storage;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorFramework.Utility;
using Salvo.TamsorSDK.Core;
using Debug = Salvo.TamsorFramework.Utility.Debug;
using EngineLog = Salvo.Engine.Logging.Log;

namespace Salvo.TamsorSDK.Services.Archives;

/// <summary>The upload side: a batch taken from the pool goes out on the configured channel and comes back into the pool when it is not stored.</summary>
public sealed partial class ArchivesManager
{
    /// <summary>Upload path of the JSON channel (1).</summary>
    public const string SavePath = "mini/archives/saveArchives";

    /// <summary>Upload path of the gzip channel (2).</summary>
    public const string MongoSavePath = "mini/archives/mongoSaveArchives";

    private readonly List<List<Category>> _inFlight = [];

    private void Send()
    {
        if (!IsArchiveOn)
        {
            Debug.LogSDK("ArchivesManager.Send.IsArchive = false");
            return;
        }
        _curTimer = 0f;
        if (_categorys.Count == 0)
        {
            return;
        }
        var channel = SDKConfig.ArchivesChannel;
        if (channel is not (1 or 2))
        {
            Debug.LogSDK("ArchivesManager.Send.ArchivesChannel " + channel + ": " + _categorys.Count + " entries dropped");
            _categorys.Clear();
            StoreCache();
            return;
        }
        // All batches are taken first: one put back at once (no login data) must not be taken again here.
        var batches = new List<List<Category>>();
        while (_categorys.Count > 0)
        {
            batches.Add(TakeBatch());
        }
        foreach (var batch in batches)
        {
            UpLoading(batch, channel);
        }
        StoreCache();
    }

    /// <summary>The oldest pending entries, as many as fit in <see cref="MaxBatchBytes"/> (always at least one).</summary>
    private List<Category> TakeBatch()
    {
        var batch = new List<Category>();
        var bytes = 0;
        while (_categorys.Count > 0)
        {
            var next = _categorys.GetAt(0).Value;
            // Twice the text: the content map carries each value again as an escaped string.
            var size = 2 * (System.Text.Encoding.UTF8.GetByteCount(next.k) + System.Text.Encoding.UTF8.GetByteCount(next.ToJson()));
            if (batch.Count > 0 && bytes + size > MaxBatchBytes)
            {
                break;
            }
            bytes += size;
            batch.Add(next);
            _categorys.RemoveAt(0);
        }
        return batch;
    }

    private void UpLoading(List<Category> batch, int channel)
    {
        var sdk = Sdk!;
        if (sdk.GetLoginData() is not { } login)
        {
            Debug.LogSDK("ArchivesManager.UpLoading.loginData = null");
            // Kept for a later upload rather than dropped: the values would otherwise be missing
            // from the server's copy until they are written again.
            PutBack(batch);
            return;
        }
        var ver = StoredPreferences.GetInt(VersionKey, 1);
        Debug.LogSDK("ArchivesManager.UpLoading.LocalVersion:" + ver + " OnlineVersion:" + login.archivesVersion);
        var content = ArchiveContent.WriteMap(batch.Select(c => KeyValuePair.Create(c.k, c.ToJson())));
        var version = ver.ToString(CultureInfo.InvariantCulture);
        var gameVersion = sdk.GetGameVersion().ToString(CultureInfo.InvariantCulture);
        _inFlight.Add(batch);
        if (channel == 1)
        {
            var form = new Dictionary<string, string>
            {
                ["archivesVersion"] = version,
                ["gameVersion"] = gameVersion,
                ["archivesContent"] = Ecryption.Base64Encrypt(content),
            };
            GI.Http.Post1(SavePath, form, body => OnSaved(body, batch, ver, "ArchivesManager.UpLoading.error."), _ => Failed(batch), sdk.GetHttpHeader());
            return;
        }
        var header = sdk.GetHttpHeader();
        header["Content-Type"] = "application/octet-stream";
        header["archivesVersion"] = version;
        header["gameVersion"] = gameVersion;
        GI.Http.Post5(MongoSavePath, Ecryption.GzipEncryptByte(content), body => OnSaved(body, batch, ver, "ArchivesManager.UpLoading.error2."), text =>
        {
            EngineLog.Info("ArchivesManager.UpLoading.error1." + text);
            Failed(batch);
        }, header);
    }

    private void OnSaved(string body, List<Category> batch, int ver, string errorLine)
    {
        _inFlight.Remove(batch);
        if (!SdkJson.TryRead<SaveArchivesResponse>(body, out var answer, out var error) || answer is null)
        {
            EngineLog.Info(errorLine + (error ?? "the answer is null"));
            PutBack(batch);
            return;
        }
        if (answer.code != SaveArchivesResponse.SuccessCode)
        {
            Debug.LogSDK("ArchivesManager.UpLoading.code " + answer.code + " " + answer.msg);
            PutBack(batch);
            return;
        }
        StoredPreferences.SetInt(VersionKey, ver + 1);
        Debug.LogSDK("ArchivesManager.UpLoading.suc " + batch.Count + " entries, version " + ver);
        // Through the storage front, so the time itself travels with the next upload.
        StoragerManager.Instance.SetString(LastArchivesTimeKey, ServerTime.Now().ToString(CultureInfo.InvariantCulture));
        StoreCache();
    }

    private void Failed(List<Category> batch)
    {
        _inFlight.Remove(batch);
        PutBack(batch);
    }

    /// <summary>Merges a batch that was not stored back into the pool; a key written again since keeps its newer value.</summary>
    private void PutBack(List<Category> batch)
    {
        foreach (var category in batch)
        {
            if (!_categorys.ContainsKey(category.k))
            {
                Add(category);
            }
        }
        StoreCache();
    }
}
