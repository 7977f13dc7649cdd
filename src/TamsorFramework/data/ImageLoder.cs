using Salvo.Engine.Logging;
using Salvo.Engine.Storage;
using Salvo.Engine.Textures;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorFramework.Utility;

namespace Salvo.TamsorFramework.Data;

/// <summary>
/// Loads images by address as textures (<c>GI.Http.GetImageLoder()</c>). Loaded images are kept in
/// a memory cache of at most 51 textures, the oldest dropped first, and optionally in a disk cache
/// under the data folder that survives restarts, so an address is downloaded once. An image found
/// in memory calls back at once, inside <see cref="GetTexture(string, Action{Texture2D, string}, bool, bool)"/>;
/// a download calls back in a later frame; a failed download is logged and never calls back.
/// Main thread only.
/// </summary>
public sealed partial class ImageLoder
{
    private const string FileScheme = "file://";
    private const string CacheFolder = "/Caches/Image/";

    private readonly List<CachedImage> _cache = [];
    private readonly int _maxCacheCount = 50;

    internal ImageLoder()
    {
    }

    /// <summary>As the other overload, for callers that do not need the address the texture was found under.</summary>
    public void GetTexture(string url, Action<Texture2D> callback, bool cacheToMemory = true, bool cacheToLocal = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        GetTexture(url, (texture, _) => callback(texture), cacheToMemory, cacheToLocal);
    }

    /// <summary>
    /// Calls <paramref name="callback"/> with the image at <paramref name="url"/> and the address it
    /// was found or loaded under: <paramref name="url"/> itself, or the <c>file://</c> address of its
    /// disk copy. With <paramref name="cacheToLocal"/> false the disk cache is neither read nor written.
    /// </summary>
    public void GetTexture(string url, Action<Texture2D, string> callback, bool cacheToMemory = true, bool cacheToLocal = true) =>
        GetTexture(url, callback, null, cacheToMemory, cacheToLocal);

    /// <summary>
    /// As the other overloads, and a download that fails also calls <paramref name="fail"/> with
    /// the reason (after its log line), for callers that show the player what is missing.
    /// </summary>
    public void GetTexture(string url, Action<Texture2D, string> callback, Action<string>? fail, bool cacheToMemory = true, bool cacheToLocal = true)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(callback);
        if (Find(url) is { } inMemory)
        {
            callback(inMemory, url);
            return;
        }
        var path = DiskPath(url);
        var file = path is null ? null : FileScheme + path;
        if (file is not null && Find(file) is { } fromDisk)
        {
            callback(fromDisk, file);
            return;
        }
        var routine = cacheToLocal && path is not null && File.Exists(path)
            ? FromDisk(url, path, callback, fail, cacheToMemory)
            : Download(url, callback, fail, cacheToMemory, cacheToLocal);
        GI.Routines.StartRoutine(routine);
    }

    /// <summary>"file://" and the disk cache path of <paramref name="url"/>; empty when the run keeps no data folder.</summary>
    public string GetCahePath(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return DiskPath(url) is { } path ? FileScheme + path : string.Empty;
    }

    /// <summary>Empties the memory cache, so its textures can be released; the disk cache stays.</summary>
    public void Clear() => _cache.Clear();

    /// <summary>
    /// Where the disk copy of <paramref name="url"/> lives: the data folder, "Caches/Image/", the MD5
    /// of the address and the extension of the stored format. Nothing else of the address reaches the
    /// file name, so no address can name a file outside the cache. Null without a data folder.
    /// </summary>
    private static string? DiskPath(string url)
    {
        var preferences = StoredPreferences.Store.FilePath;
        if (Path.GetDirectoryName(preferences) is not { Length: > 0 } dataFolder)
        {
            return null;
        }
        return Path.GetFullPath(dataFolder) + CacheFolder + Ecryption.MD5HashString(url) + (StoresAsJpeg(url) ? ".jpg" : ".png");
    }

    /// <summary>An address whose text after its last "." is exactly "jpg" is stored as JPEG; every other one as PNG.</summary>
    private static bool StoresAsJpeg(string url) => url.LastIndexOf('.') is var dot && dot >= 0 && url.AsSpan(dot + 1).SequenceEqual("jpg");

    private Texture2D? Find(string address)
    {
        foreach (var image in _cache)
        {
            if (string.Equals(image.Url, address, StringComparison.Ordinal))
            {
                return image.Texture;
            }
        }
        return null;
    }

    private void Remember(string address, Texture2D texture)
    {
        if (_cache.Count > _maxCacheCount)
        {
            _cache.RemoveAt(0);
        }
        _cache.Add(new CachedImage(address, texture));
    }

    private static void Deliver(Action<Texture2D, string> callback, Texture2D texture, string address)
    {
        try
        {
            callback(texture, address);
        }
        catch (Exception ex)
        {
            // A caller's fault must not cost the image its place in the caches.
            Log.Exception(ex, "ImageLoder callback for " + address);
        }
    }

    private sealed record CachedImage(string Url, Texture2D Texture);
}
