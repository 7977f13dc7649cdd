using System.Collections;
using Salvo.Engine.Content;
using Salvo.Engine.Core;
using Salvo.Engine.Logging;
using Salvo.Engine.Net;
using Salvo.Engine.Routines;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorFramework.Net;

namespace Salvo.TamsorFramework.Data;

/// <summary>
/// Downloads whole files by address (<c>GI.Assets</c>): remote ones over HTTP, and shipped ones by a
/// <c>file://</c> address into the streaming-assets folder. A download runs as a frame routine with
/// its own time-out, reports its progress each frame and always calls back once, with
/// <see cref="LoadWebFileResult.success"/> false when it failed.
/// </summary>
public sealed class AssetsManager
{
    private static readonly RuntimeLocal<AssetsManager> s_instance = new(static () => new AssetsManager());

    private AssetsManager()
    {
        Utility.Debug.LogFM("AssetsManager init");
    }

    /// <summary>This run's manager, made on first use.</summary>
    public static AssetsManager Instance => s_instance.Value!;

    /// <summary>The folder of the shipped assets, ending in "/".</summary>
    public string GetStreamingAssetsPath() => Resources.AssetsRoot + "/";

    /// <summary>The path of <paramref name="path"/> inside the folder of the shipped assets.</summary>
    public string GetStreamingAssetsPath(string path) => Resources.AssetsRoot + "/" + path;

    /// <summary>
    /// Downloads <paramref name="url"/> with the standard time-out on the framework's routine host;
    /// <paramref name="cb"/> gets the result in a later frame. Stopping the returned routine through
    /// <c>GI.Routines.Stop</c> abandons the download without a callback.
    /// </summary>
    public Routine LoadWebFile(string url, Action<LoadWebFileResult> cb)
    {
        ArgumentNullException.ThrowIfNull(cb);
        var exchange = new Exchange();
        var routines = GI.Routines;
        var handle = routines.StartRoutine(Download(url, new LoadWebFileResult { url = url ?? string.Empty }, cb, exchange));
        routines.WhenStopped(handle, exchange.Abort);
        return handle;
    }

    /// <summary>
    /// The download routine itself, for callers that set their own time-out or progress callback in
    /// <paramref name="fileResult"/> and run it on a routine of their own.
    /// </summary>
    public IEnumerator LoadWebFile(string url, LoadWebFileResult fileResult, Action<LoadWebFileResult>? cb = null)
    {
        ArgumentNullException.ThrowIfNull(fileResult);
        return Download(url, fileResult, cb, new Exchange());
    }

    private static IEnumerator Download(string url, LoadWebFileResult fileResult, Action<LoadWebFileResult>? cb, Exchange exchange)
    {
        using var request = WebRequest.Get(url ?? string.Empty);
        Log.Info("+++++++++TimeOut:" + fileResult.timeout);
        request.TimeoutSeconds = fileResult.timeout;
        exchange.Current = request;
        request.Send();
        // Read on a later frame even when the exchange ended at once: the callback never runs inside the call that started the routine.
        do
        {
            fileResult.progress = request.Progress;
            fileResult.onProgressChange?.Invoke(fileResult.progress);
            yield return null;
        }
        while (!request.IsDone);
        exchange.Current = null;
        fileResult.progress = request.Progress;
        fileResult.text = request.Text;
        fileResult.data = request.Data;
        fileResult.success = request.Result == WebRequestResult.Success;
        cb?.Invoke(fileResult);
    }
}
