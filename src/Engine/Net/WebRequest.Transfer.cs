/*
 * Takes a request from Send to its published outcome. Start checks the address and prepares the
 * work on the caller's thread, then RunAsync executes it on the thread pool and maps each kind of
 * exception to a failure. Both end in Publish, which keeps only the first outcome, so a result
 * arriving after Abort is discarded. The cancellation source is shared with Abort through a field
 * and is disposed by whichever of Start or RunAsync holds it last.
 */
using Salvo.Engine.Logging;
using Salvo.Engine.Textures;

namespace Salvo.Engine.Net;

// Starting a request, its time-out, and turning whatever happened into one published outcome.
public sealed partial class WebRequest
{
    private void Start()
    {
        var url = Url.Trim();
        // Only an explicit file:// address reads the disk: a bare path from a server answer must not.
        var isFile = url.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase);
        Uri? uri = null;
        // Only the HTTP branch assigns uri; for a file address it stays null and is not used.
        if (isFile ? !IsFileAddress(url) : !TryParseHttpUri(url, out uri))
        {
            Publish(WebRequestOutcome.Failed("Malformed URL: '" + Url + "'"));
            return;
        }
        // The clock starts here, so the time-out also covers the BeforeSend wait, redirects and
        // the body.
        var cancellation = CreateCancellation();
        try
        {
            Func<CancellationToken, Task<WebRequestOutcome>> work;
            if (isFile)
            {
                // The folders are read here, on the caller's thread, where they are set.
                var folders = WebRequestSettings.AllowedFileFolders();
                work = token => ReadFileAsync(url, folders, token);
            }
            else
            {
                work = CreateExchange(uri!);
            }
            // No token goes to Task.Run: a cancelled one could keep RunAsync from starting, and
            // the source would then not be disposed.
            _ = Task.Run(() => RunAsync(work, cancellation));
        }
        catch (Exception ex)
        {
            // An unknown method name or an unusable header cannot be sent at all.
            cancellation.Dispose();
            Publish(WebRequestOutcome.Failed("Cannot build the request: " + ex.Message));
        }
    }

    private static bool TryParseHttpUri(string url, out Uri? uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private CancellationTokenSource CreateCancellation()
    {
        var cancellation = new CancellationTokenSource();
        // Zero, negative, NaN and infinite values all fall back to the default.
        var seconds = TimeoutSeconds > 0f && float.IsFinite(TimeoutSeconds) ? TimeoutSeconds : WebRequestSettings.DefaultTimeoutSeconds;
        // Rounding up turns 0.0004 seconds into 1 ms instead of 0, which would cancel at once. The
        // cap keeps the cast within int, about 24.8 days.
        cancellation.CancelAfter((int)Math.Min(Math.Ceiling(seconds * 1000d), int.MaxValue));
        _cancellation = cancellation;
        return cancellation;
    }

    private async Task RunAsync(Func<CancellationToken, Task<WebRequestOutcome>> work, CancellationTokenSource cancellation)
    {
        WebRequestOutcome outcome;
        try
        {
            outcome = await work(cancellation.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Time-out and abort raise the same exception; Abort sets the flag before cancelling,
            // so it tells them apart.
            outcome = WebRequestOutcome.Failed(_aborted ? AbortedError : "Request timeout");
        }
        catch (HttpRequestException ex)
        {
            outcome = WebRequestOutcome.Failed(Describe(ex));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            outcome = WebRequestOutcome.Failed("Read failed: " + ex.Message);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "WebRequest " + Method + " " + LogRedaction.Url(Url));
            outcome = WebRequestOutcome.Failed("Request failed: " + ex.Message);
        }
        finally
        {
            cancellation.Dispose();
        }
        // Has no effect if Abort has already published its own outcome.
        Publish(outcome);
    }

    /// <summary>
    /// AnswerAsync calls this on the worker for statuses below 400, so image decoding stays off the
    /// main thread. When decoding fails, the raw bytes are still handed over with the problem text.
    /// </summary>
    private WebRequestOutcome Processed(long code, IReadOnlyDictionary<string, string> headers, byte[] body)
    {
        if (!_decodesTexture)
        {
            return new WebRequestOutcome(WebRequestResult.Success, code, headers, body, null);
        }
        var texture = Texture2D.Decode(body, out var problem);
        return texture is null
            ? new WebRequestOutcome(WebRequestResult.DataProcessingError, code, headers, body, problem)
            : new WebRequestOutcome(WebRequestResult.Success, code, headers, body, null, texture);
    }

    /// <summary>
    /// The exception's own message follows in brackets for every case, including the fallback.
    /// </summary>
    private static string Describe(HttpRequestException ex) => ex.HttpRequestError switch
    {
        HttpRequestError.NameResolutionError => "Cannot resolve destination host",
        HttpRequestError.ConnectionError => "Cannot connect to destination host",
        HttpRequestError.SecureConnectionError => "Cannot establish a secure connection",
        HttpRequestError.InvalidResponse or HttpRequestError.ResponseEnded or HttpRequestError.HttpProtocolError => "Malformed response",
        _ => "Request failed",
    } + " (" + ex.Message + ")";
}
