/*
 * Runs one HTTP request from first message to final outcome. CreateExchange builds the first
 * message on the caller's thread and returns the work that RunAsync later executes on the thread
 * pool. ExchangeAsync sends, then loops while RedirectTarget yields an address, building a new
 * message for each hop; AnswerAsync reads the last response and turns it into an outcome. Byte
 * counters are written with Volatile because the progress properties read them from another
 * thread. Cancellation and send failures are not handled here but travel up to RunAsync.
 */
using System.Buffers;
using System.Net;
using Salvo.Engine.Logging;

namespace Salvo.Engine.Net;

// The HTTP exchange over the shared client: request message, headers, redirects, body and answer.
public sealed partial class WebRequest
{
    private const int ReadChunkSize = 16 * 1024;

    // A body is collected in a stream that starts at most this large, so a lying length costs nothing.
    private const int MaxInitialBodyCapacity = 1024 * 1024;

    /// <summary>
    /// A request's own positive limit wins; with MaxBodyBytes at 0 the engine-wide value applies,
    /// 32 MiB unless it was changed.
    /// </summary>
    private long BodyLimit => MaxBodyBytes > 0 ? MaxBodyBytes : WebRequestSettings.MaxBodyBytes;

    /// <summary>
    /// Only a plain download (a GET or HEAD without headers or body of its own) may be redirected to
    /// another origin; an API call's credentials, headers and body stay with the origin they were meant for.
    /// </summary>
    private bool IsPlainDownload =>
        _headers.Count == 0 && _body is null && _contentType is null && (Method == "GET" || Method == "HEAD");

    /// <summary>
    /// The message is built before the delegate exists, so a bad method name throws inside Start's
    /// try block rather than on the worker. The delegate can run only once, because ExchangeAsync
    /// disposes the message it is given.
    /// </summary>
    private Func<CancellationToken, Task<WebRequestOutcome>> CreateExchange(Uri uri)
    {
        var first = CreateMessage(HttpMethod.Parse(Method), uri, withBody: true, reportHeaders: true);
        return token => ExchangeAsync(first, token);
    }

    /// <summary>
    /// The body is attached before the headers, since AddHeader may need to put content headers on
    /// it. Redirect hops pass reportHeaders as false, so an unsendable header is logged once and
    /// not again per hop.
    /// </summary>
    private HttpRequestMessage CreateMessage(HttpMethod method, Uri uri, bool withBody, bool reportHeaders)
    {
        var message = new HttpRequestMessage(method, uri);
        if (withBody && (_body is not null || _contentType is not null))
        {
            var body = _body ?? [];
            Volatile.Write(ref _uploadLength, body.Length);
            // The callback's number overwrites the counter, so it is taken as a running total, not
            // an increment.
            message.Content = new RequestBodyContent(body, sent => Volatile.Write(ref _uploaded, sent));
            if (_contentType is not null)
            {
                message.Content.Headers.TryAddWithoutValidation("Content-Type", _contentType);
            }
        }
        foreach (var (name, value) in _headers)
        {
            AddHeader(message, name, value, reportHeaders);
        }
        return message;
    }

    private static void AddHeader(HttpRequestMessage message, string name, string value, bool report)
    {
        if (message.Headers.TryAddWithoutValidation(name, value))
        {
            return;
        }
        // Content headers are refused on the request itself; they belong on the body.
        if (!name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
        {
            // A content header such as Content-Language on a request without a body gets an empty
            // body to carry it.
            message.Content ??= new RequestBodyContent([], _ => { });
            if (message.Content.Headers.TryAddWithoutValidation(name, value))
            {
                return;
            }
        }
        if (report)
        {
            Log.Warning("WebRequest: request header '" + name + "' was not sent (not a valid header name or computed by the client)");
        }
    }

    /// <summary>Sends the request and follows redirects (the client follows none itself), then reads the final answer.</summary>
    private async Task<WebRequestOutcome> ExchangeAsync(HttpRequestMessage first, CancellationToken token)
    {
        if (WebRequestSettings.BeforeSend is { } beforeSend)
        {
            // The hook is awaited once, before the first send and not per redirect. WaitAsync lets
            // a time-out or abort end the wait even if the hook's task never completes.
            await beforeSend(first.RequestUri!).WaitAsync(token).ConfigureAwait(false);
        }
        // Each hop is compared with the first address, not with the previous hop.
        var origin = Origin(first.RequestUri!);
        var message = first;
        for (var redirects = 0; ; redirects++)
        {
            HttpResponseMessage response;
            try
            {
                // Returning as soon as the headers are in leaves the body unread, so ReadBodyAsync
                // can enforce the limit and report progress.
                response = await SharedHttpClient.Instance
                    .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            }
            finally
            {
                // A message cannot be sent twice, so each hop makes its own. RequestUri and Method
                // stay readable after disposal, and the code below relies on that.
                message.Dispose();
            }
            using (response)
            {
                if (RedirectTarget(response, message.RequestUri!) is not { } target)
                {
                    return await AnswerAsync(response, token).ConfigureAwait(false);
                }
                // The counter holds redirects already followed: with a maximum of 10, the tenth is
                // followed and the eleventh fails.
                if (redirects == WebRequestSettings.MaxRedirects)
                {
                    return RedirectFailure(response, "Too many redirects (more than " + WebRequestSettings.MaxRedirects + ")");
                }
                var (method, withBody) = RedirectMethod(response.StatusCode, message.Method);
                if (Origin(target) != origin && !IsPlainDownload)
                {
                    return RedirectFailure(response, "Redirect to another origin refused (" + Origin(target) + "): headers and body stay with " + origin);
                }
                message = CreateMessage(method, target, withBody, reportHeaders: false);
            }
        }
    }

    /// <summary>The absolute address a redirect answer points to, or null when the answer is not a redirect to follow.</summary>
    private static Uri? RedirectTarget(HttpResponseMessage response, Uri from)
    {
        var status = (int)response.StatusCode;
        // Other 3xx statuses, such as 304, and redirects without a Location are read as the final
        // answer.
        if (status is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location)
        {
            return null;
        }
        // A relative Location is resolved against the hop that returned it, which need not be the
        // first address.
        var target = location.IsAbsoluteUri ? location : new Uri(from, location);
        return target.Scheme == Uri.UriSchemeHttp || target.Scheme == Uri.UriSchemeHttps ? target : null;
    }

    /// <summary>307 and 308 repeat the request as it was; 303 (and 301/302 after a POST, as browsers do) continue with a GET without body.</summary>
    private static (HttpMethod Method, bool WithBody) RedirectMethod(HttpStatusCode status, HttpMethod method)
    {
        // A PUT answered with 302 stays a PUT, a POST answered with 302 becomes a GET, and a HEAD
        // stays a HEAD even after 303.
        var keep = status is HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect
            || (status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found && method != HttpMethod.Post)
            || method == HttpMethod.Head;
        return keep ? (method, true) : (HttpMethod.Get, false);
    }

    /// <summary>
    /// Uri.Port supplies the scheme's default when none is written, so https with and without an
    /// explicit 443 compare equal, while http and https on one host differ.
    /// </summary>
    private static string Origin(Uri uri) => uri.Scheme + "://" + uri.IdnHost + ":" + uri.Port;

    /// <summary>
    /// The redirect's status and headers stay readable, so ResponseCode may be 302 although the
    /// result is a connection error; its body is dropped.
    /// </summary>
    private static WebRequestOutcome RedirectFailure(HttpResponseMessage response, string error) =>
        new(WebRequestResult.ConnectionError, (long)response.StatusCode, CollectHeaders(response), [], error);

    private async Task<WebRequestOutcome> AnswerAsync(HttpResponseMessage response, CancellationToken token)
    {
        var code = (long)response.StatusCode;
        // Taken before the body is read, so a transfer that breaks halfway still reports status
        // and headers.
        var headers = CollectHeaders(response);
        byte[]? body;
        try
        {
            body = await ReadBodyAsync(response.Content, token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is IOException or HttpRequestException && !token.IsCancellationRequested)
        {
            return new WebRequestOutcome(WebRequestResult.ConnectionError, code, headers, [], "Connection lost while receiving the body: " + ex.Message);
        }
        // Null means over the limit; an empty body is an empty array. This comes before the status
        // check, so an oversized 404 ends as a data-processing error.
        if (body is null)
        {
            return new WebRequestOutcome(WebRequestResult.DataProcessingError, code, headers, [], TooLarge(response.Content.Headers.ContentLength));
        }
        if (code >= 400)
        {
            var status = "HTTP/" + response.Version.ToString(2) + " " + code + " " + response.ReasonPhrase;
            return new WebRequestOutcome(WebRequestResult.ProtocolError, code, headers, body, status);
        }
        return Processed(code, headers, body);
    }

    /// <summary>
    /// A missing length compares as false and selects the second text.
    /// </summary>
    private string TooLarge(long? declared) => declared > BodyLimit
        ? "The answer declares " + declared + " bytes, more than the limit of " + BodyLimit + " bytes"
        : "The answer is larger than the limit of " + BodyLimit + " bytes";

    /// <summary>The whole body, or null once it is (or says it will be) larger than the limit; nothing is reserved on the strength of a declared length.</summary>
    private async Task<byte[]?> ReadBodyAsync(HttpContent content, CancellationToken token)
    {
        // -1 marks an unknown length, which keeps Progress at 0 until the request is done.
        var length = content.Headers.ContentLength ?? -1;
        var limit = BodyLimit;
        if (length > limit)
        {
            return null;
        }
        Volatile.Write(ref _downloadLength, length);
        var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            // An unknown length starts at 0 and a declared 5 MiB at 1 MiB; the stream grows as
            // bytes really arrive.
            using var body = new MemoryStream((int)Math.Clamp(length, 0, MaxInitialBodyCapacity));
            var chunk = ArrayPool<byte>.Shared.Rent(ReadChunkSize);
            try
            {
                int read;
                // The rented array may be longer than requested, so the slice holds each read to
                // ReadChunkSize.
                while ((read = await stream.ReadAsync(chunk.AsMemory(0, ReadChunkSize), token).ConfigureAwait(false)) > 0)
                {
                    // Checked before writing, so a body of exactly the limit passes. With a limit
                    // of 20000 and 16384 bytes stored, 3616 more fit and 3617 do not.
                    if (body.Length + read > limit)
                    {
                        return null;
                    }
                    body.Write(chunk, 0, read);
                    Volatile.Write(ref _downloaded, body.Length);
                }
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(chunk);
            }
            return body.ToArray();
        }
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers)
        {
            headers[name] = string.Join(", ", values);
        }
        // Content-Type, Content-Length and the like live in this separate collection and would be
        // missing without the second loop.
        foreach (var (name, values) in response.Content.Headers)
        {
            headers[name] = string.Join(", ", values);
        }
        return headers;
    }
}
