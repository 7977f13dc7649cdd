using System.Collections;
using Salvo.Engine.Logging;
using Salvo.Engine.Net;
using Salvo.Engine.Textures;
using Salvo.TamsorFramework.Core;

namespace Salvo.TamsorFramework.Data;

// The download routines: from the network, from the disk cache, and writing the disk copy.
public sealed partial class ImageLoder
{
    private IEnumerator Download(string url, Action<Texture2D, string> callback, Action<string>? fail, bool cacheToMemory, bool cacheToLocal)
    {
        // The framework's request time-out, so a host that never answers is a failure, not a wait for ever.
        using var request = WebRequest.GetTexture(url);
        request.TimeoutSeconds = Net.HttpManager.TimeoutOf(0);
        request.Send();
        // Read on a later frame even when the exchange ended at once: a callback never runs inside the call that asked.
        do
        {
            yield return null;
        }
        while (!request.IsDone);
        if (request.Result != WebRequestResult.Success || request.Texture is not { } texture)
        {
            Log.Warning("doload image fail url:" + url + " (" + request.Error + ")");
            Failed(fail, request.Error ?? "no picture", url);
            yield break;
        }
        Deliver(callback, texture, url);
        if (cacheToMemory)
        {
            Remember(url, texture);
        }
        if (cacheToLocal)
        {
            WriteDiskCopy(url, texture);
        }
    }

    /// <summary>Loads the disk copy of <paramref name="url"/>; a copy that cannot be read is deleted and the image fetched again.</summary>
    private IEnumerator FromDisk(string url, string path, Action<Texture2D, string> callback, Action<string>? fail, bool cacheToMemory)
    {
        var file = FileScheme + path;
        using var request = WebRequest.GetTexture(file).Send();
        do
        {
            yield return null;
        }
        while (!request.IsDone);
        if (request.Result == WebRequestResult.Success && request.Texture is { } texture)
        {
            Deliver(callback, texture, file);
            if (cacheToMemory)
            {
                Remember(file, texture);
            }
            yield break;
        }
        Log.Warning("ImageLoder: damaged cache file dropped, fetching " + url + " again: " + path + " (" + request.Error + ")");
        DeleteQuietly(path);
        GI.Routines.StartRoutine(Download(url, callback, fail, cacheToMemory, cacheToLocal: true));
    }

    /// <summary>Writes through a temporary file and a rename, so a crash never leaves half a picture under the cache name.</summary>
    private static void WriteDiskCopy(string url, Texture2D texture)
    {
        if (DiskPath(url) is not { } path)
        {
            return;
        }
        var temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            var bytes = StoresAsJpeg(url) ? texture.EncodeToJPG() : texture.EncodeToPNG();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("ImageLoder: cannot write the cache file " + path + " (" + ex.Message + ")");
            DeleteQuietly(temporary);
        }
    }

    private static void Failed(Action<string>? fail, string error, string url)
    {
        try
        {
            fail?.Invoke(error);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "ImageLoder failure callback for " + url);
        }
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("ImageLoder: cannot delete " + path + " (" + ex.Message + ")");
        }
    }
}
