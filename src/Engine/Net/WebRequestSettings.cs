using Salvo.Engine.Content;
using Salvo.Engine.Storage;

namespace Salvo.Engine.Net;

/// <summary>
/// Engine-wide limits of <see cref="WebRequest"/>, so an answer from a broken or hostile server
/// cannot hold a request for ever, fill the memory or read files the game does not own. A request
/// may set its own time-out and body limit; these are the defaults.
/// </summary>
public static class WebRequestSettings
{
    /// <summary>Time-out of a request that sets none.</summary>
    public const float StandardTimeoutSeconds = 30f;

    /// <summary>Largest body a request takes when it sets no limit of its own: 32 MiB.</summary>
    public const long StandardMaxBodyBytes = 32L * 1024 * 1024;

    /// <summary>Redirects a request follows before it ends as a failure.</summary>
    public const int MaxRedirects = 10;

    private static float s_defaultTimeoutSeconds = StandardTimeoutSeconds;
    private static long s_maxBodyBytes = StandardMaxBodyBytes;

    /// <summary>Seconds a request whose <see cref="WebRequest.TimeoutSeconds"/> is 0 may take, the body included; must be positive and finite.</summary>
    public static float DefaultTimeoutSeconds
    {
        get => Volatile.Read(ref s_defaultTimeoutSeconds);
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time-out must be finite.");
            }
            Volatile.Write(ref s_defaultTimeoutSeconds, value);
        }
    }

    /// <summary>Bytes of body a request whose <see cref="WebRequest.MaxBodyBytes"/> is 0 accepts (also for file reads); must be positive.</summary>
    public static long MaxBodyBytes
    {
        get => Volatile.Read(ref s_maxBodyBytes);
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            Volatile.Write(ref s_maxBodyBytes, value);
        }
    }

    /// <summary>
    /// Folders a <c>file://</c> address may read from. Null (the default) means the assets folder and
    /// the data folder (the folder of the stored preferences, when they are kept on disk).
    /// </summary>
    public static IReadOnlyList<string>? FileFolders { get; set; }

    /// <summary>
    /// Asked for every HTTP request before it is sent: the request waits for the task returned
    /// (off the main thread, within its time-out). A host whose own server is still starting lets
    /// the requests to it wait for the start instead of failing. Null: requests go at once.
    /// </summary>
    public static Func<Uri, Task>? BeforeSend { get; set; }

    /// <summary>Back to the standard limits and folders, with no wait before sending.</summary>
    public static void Reset()
    {
        DefaultTimeoutSeconds = StandardTimeoutSeconds;
        MaxBodyBytes = StandardMaxBodyBytes;
        FileFolders = null;
        BeforeSend = null;
    }

    /// <summary>The folders file addresses are confined to, as configured or by default.</summary>
    internal static IReadOnlyList<string> AllowedFileFolders()
    {
        if (FileFolders is { } configured)
        {
            return configured;
        }
        var folders = new List<string> { Resources.AssetsRoot };
        if (Path.GetDirectoryName(StoredPreferences.Store.FilePath) is { Length: > 0 } data)
        {
            folders.Add(data);
        }
        return folders;
    }
}
