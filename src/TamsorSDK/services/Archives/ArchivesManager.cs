using Salvo.Engine.Core;
using Salvo.Engine.Inputs;
using Salvo.Engine.Storage;
using Salvo.Engine.Timing;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorSDK.Core;
using Debug = Salvo.TamsorFramework.Utility.Debug;

namespace Salvo.TamsorSDK.Services.Archives;

/// <summary>
/// The cloud archive: a copy of the player's stored preferences on the maker's server, restored
/// on a fresh install. Every write through <see cref="StoragerManager"/> is mirrored into a pending
/// pool, cached on the device; the pool is uploaded in batches (every
/// <see cref="SDKConfig.ArchivesMaxTime"/> seconds, at <see cref="MaxPool"/> entries, on pause,
/// quit and <see cref="Flash"/>), and at start-up a newer server copy is written back into the
/// preferences. Uploads and downloads run only while the platform layer reports archiving on.
/// Main thread only.
/// </summary>
public sealed partial class ArchivesManager
{
    /// <summary>Pool size at which the pool is uploaded at once.</summary>
    public static readonly int MaxPool = 100;

    /// <summary>
    /// Most entries the pool keeps while it cannot be uploaded (archiving off, or offline); beyond
    /// it the oldest entry is dropped, so a game writing ever new keys cannot grow it without end.
    /// </summary>
    public const int MaxPendingEntries = 1000;

    /// <summary>Largest value archived, as JSON text in UTF-8 bytes; a larger one stays on the device only.</summary>
    public const int MaxValueBytes = 256 * 1024;

    /// <summary>Most content one upload carries (before Base64 or gzip), so every request stays under the server's body limit; the rest waits for the next.</summary>
    public const int MaxBatchBytes = 512 * 1024;

    /// <summary>Stored directly: the local archive version (int).</summary>
    public const string VersionKey = "Cv_DataVersion";

    /// <summary>Stored directly: the pending pool as JSON.</summary>
    public const string CacheKey = "ArchivesManager_cache";

    /// <summary>Stored through <see cref="StoragerManager"/>: server time of the last successful upload.</summary>
    public const string LastArchivesTimeKey = "last_archives_time";

    private static readonly RuntimeLocal<ArchivesManager> s_instance = new(static () => new ArchivesManager());

    private readonly OrderedDictionary<string, Category> _categorys = new(StringComparer.Ordinal);
    private readonly string _cacheKey = CacheKey;
    private float _curTimer;
    private bool _subscribed;

    private ArchivesManager()
    {
        // The pool left by the last run is read now, so that writes made before Init add to it
        // instead of overwriting its cached copy.
        LoadCache();
    }

    /// <summary>The run's archive manager, made on first use.</summary>
    public static ArchivesManager Instance => s_instance.Value!;

    /// <summary>Pending entries not yet uploaded.</summary>
    public int PendingCount => _categorys.Count;

    private static CVSDKBase? Sdk => CVSDKManager.Instance.GetSDK();

    private static bool IsArchiveOn => Sdk?.IsArchive() ?? false;

    /// <summary>Follows the frame and application events and reloads the cached pool; called once by the SDK's start.</summary>
    public void Init()
    {
        if (!_subscribed)
        {
            _subscribed = true;
            FrameworkEvent.OnFrame += Step;
            FrameworkEvent.OnAppQuit += Send;
            FrameworkEvent.OnAppPause += OnPause;
            SDKEvent.WeChatHide += Send;
        }
        LoadCache();
        Debug.LogSDK("ArchivesManager.Init");
    }

    /// <summary>Uploads the pool now (after a purchase was delivered).</summary>
    public void Flash() => Send();

    /// <summary>Mirrors a text written by <see cref="StoragerManager"/> under <paramref name="key"/> (prefix included).</summary>
    public void SetString(string key, string text) => AddToPool(key, text ?? string.Empty, KeyType.String);

    /// <summary>Mirrors an int written by <see cref="StoragerManager"/>.</summary>
    public void SetInt(string key, int value) => AddToPool(key, value, KeyType.Int);

    /// <summary>Mirrors a float written by <see cref="StoragerManager"/>.</summary>
    public void SetFloat(string key, float value) => AddToPool(key, value, KeyType.Float);

    /// <summary>Forgets the key's pending value; the cached copy catches up at the next write.</summary>
    public void DeleteKey(string key) => _categorys.Remove(key);

    private void AddToPool(string key, object value, KeyType type)
    {
        if (value is string text && text.Length > MaxValueBytes / 4 && System.Text.Encoding.UTF8.GetByteCount(text) > MaxValueBytes)
        {
            // One oversized value would make every upload that carries it fail, and the values with it.
            _categorys.Remove(key);
            Debug.LogSDK("ArchivesManager.AddToPool.too large, not archived " + key);
            StoreCache();
            return;
        }
        if (_categorys.TryGetValue(key, out var pending))
        {
            // The type first recorded for the key stays.
            pending.v = value;
        }
        else
        {
            Add(new Category { t = (int)type, k = key, v = value });
        }
        StoreCache();
        if (_categorys.Count >= MaxPool)
        {
            Send();
        }
    }

    private void Add(Category category)
    {
        if (_categorys.Count >= MaxPendingEntries)
        {
            var oldest = _categorys.GetAt(0).Key;
            _categorys.RemoveAt(0);
            Debug.LogSDK("ArchivesManager.AddToPool.full, dropped " + oldest);
        }
        _categorys.Add(category.k, category);
    }

    private void Step()
    {
        if (!IsArchiveOn)
        {
            return;
        }
        _curTimer += Time.DeltaTime;
        if (_curTimer >= SDKConfig.ArchivesMaxTime)
        {
            Send();
            _curTimer = 0f;
        }
        if (Input.GetKeyDown(Key.W))
        {
            Send();
        }
    }

    private void OnPause(bool paused)
    {
        if (paused)
        {
            Send();
        }
    }

    /// <summary>Replaces the pool by the cached one, when there is a readable cache.</summary>
    private void LoadCache()
    {
        var cached = StoredPreferences.GetString(_cacheKey);
        if (cached.Length == 0)
        {
            return;
        }
        var entries = ArchiveContent.ReadPool(cached, out var error);
        if (error.Length > 0)
        {
            Debug.LogSDK("ArchivesManager.Init.cache unreadable: " + error);
            return;
        }
        _categorys.Clear();
        foreach (var category in entries)
        {
            _categorys.Remove(category.k);
            Add(category);
        }
    }

    /// <summary>
    /// Caches what is not yet on the server: the batches still waiting for their answer, then the
    /// pool (whose newer values win). An upload that never answers (the game was closed) is
    /// therefore sent again by the next run. Nothing pending caches "".
    /// </summary>
    private void StoreCache()
    {
        if (_inFlight.Count == 0 && _categorys.Count == 0)
        {
            StoredPreferences.SetString(_cacheKey, string.Empty);
            return;
        }
        var view = new OrderedDictionary<string, Category>(StringComparer.Ordinal);
        foreach (var batch in _inFlight)
        {
            foreach (var category in batch)
            {
                view[category.k] = category;
            }
        }
        foreach (var (key, category) in _categorys)
        {
            view[key] = category;
        }
        StoredPreferences.SetString(_cacheKey, ArchiveContent.WritePool(view.Values));
    }
}
