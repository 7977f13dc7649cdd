using System.Buffers;
using Salvo.Engine.Logging;
using Salvo.Engine.Textures;

namespace Salvo.Engine.Net;

public sealed partial class WebRequest
{
    private const int ReadChunkSize = 16 * 1024;
    private const string FileScheme = "file://";

    private void Start()
    {
        var url = Url.Trim();
        var isFile = url.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase) || Path.IsPathFullyQualified(url);
        Uri? uri = null;
        if (!isFile && !TryParseHttpUri(url, out uri))
        {
            Publish(WebRequestOutcome.Failed("Malformed URL: '" + Url + "'"));
            return;
        }
        var cancellation = CreateCancellation();
        try
        {
            Func<CancellationToken, Task<WebRequestOutcome>> work = isFile
                ? token => ReadFileAsync(url, token)
                : CreateExchange(uri!);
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
        var seconds = TimeoutSeconds;
        if (seconds > 0f && float.IsFinite(seconds))
        {
            cancellation.CancelAfter((int)Math.Min(Math.Ceiling(seconds * 1000d), int.MaxValue));
        }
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
            outcome = WebRequestOutcome.Failed(_aborted ? AbortedError : "Request timeout");
        }
        catch (HttpRequestException ex)
        {
            outcome = WebRequestOutcome.Failed(Describe(ex));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            outcome = WebRequestOutcome.Failed("Cannot read the answer: " + ex.Message);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "WebRequest " + Method + " " + Url);
            outcome = WebRequestOutcome.Failed("Request failed: " + ex.Message);
        }
        finally
        {
            cancellation.Dispose();
        }
        Publish(outcome);
    }

    private Func<CancellationToken, Task<WebRequestOutcome>> CreateExchange(Uri uri)
    {
        var message = new HttpRequestMessage(HttpMethod.Parse(Method), uri);
        if (_body is not null || _contentType is not null)
        {
            var body = _body ?? [];
            Volatile.Write(ref _uploadLength, body.Length);
            message.Content = new RequestBodyContent(body, sent => Volatile.Write(ref _uploaded, sent));
        }
        if (_contentType is not null)
        {
            message.Content!.Headers.TryAddWithoutValidation("Content-Type", _contentType);
        }
        foreach (var (name, value) in _headers)
        {
            AddHeader(message, name, value);
        }
        return token => ExchangeAsync(message, token);
    }

    private static void AddHeader(HttpRequestMessage message, string name, string value)
    {
        if (message.Headers.TryAddWithoutValidation(name, value))
        {
            return;
        }
        // Content headers are refused on the request itself; they belong on the body.
        if (!name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
        {
            message.Content ??= new RequestBodyContent([], _ => { });
            if (message.Content.Headers.TryAddWithoutValidation(name, value))
            {
                return;
            }
        }
        Log.Warning("WebRequest: request header '" + name + "' was not sent (not a valid header name or computed by the client)");
    }

    private async Task<WebRequestOutcome> ExchangeAsync(HttpRequestMessage message, CancellationToken token)
    {
        using var _ = message;
        using var response = await SharedHttpClient.Instance
            .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        var code = (long)response.StatusCode;
        var headers = CollectHeaders(response);
        byte[] body;
        try
        {
            body = await ReadBodyAsync(response.Content, token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is IOException or HttpRequestException && !token.IsCancellationRequested)
        {
            return new WebRequestOutcome(WebRequestResult.ConnectionError, code, headers, [], "Connection lost while receiving the body: " + ex.Message);
        }
        if (code >= 400)
        {
            var status = "HTTP/" + response.Version.ToString(2) + " " + code + " " + response.ReasonPhrase;
            return new WebRequestOutcome(WebRequestResult.ProtocolError, code, headers, body, status);
        }
        return Processed(code, headers, body);
    }

    private async Task<WebRequestOutcome> ReadFileAsync(string url, CancellationToken token)
    {
        var path = FilePath(url);
        var bytes = await File.ReadAllBytesAsync(path, token).ConfigureAwait(false);
        Volatile.Write(ref _downloadLength, bytes.LongLength);
        Volatile.Write(ref _downloaded, bytes.LongLength);
        return Processed(0, WebRequestOutcome.NoHeaders, bytes);
    }

    /// <summary>The local path of a file address; addresses are often built by plain concatenation, so unescaping is only a fallback.</summary>
    private static string FilePath(string url)
    {
        if (!url.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase))
        {
            return url;
        }
        var path = url[FileScheme.Length..];
        if (path.Length > 2 && path[0] == '/' && path[2] == ':')
        {
            path = path[1..]; // file:///C:/folder on Windows
        }
        if (!File.Exists(path))
        {
            var unescaped = Uri.UnescapeDataString(path);
            path = File.Exists(unescaped) ? unescaped : path;
        }
        return path;
    }

    private WebRequestOutcome Processed(long code, IReadOnlyDictionary<string, string> headers, byte[] body)
    {
        if (!_decodesTexture)
        {
            return new WebRequestOutcome(WebRequestResult.Success, code, headers, body, null);
        }
        var texture = Texture2D.Decode(body);
        return texture is null
            ? new WebRequestOutcome(WebRequestResult.DataProcessingError, code, headers, body, "Cannot decode the body as a PNG or JPEG image")
            : new WebRequestOutcome(WebRequestResult.Success, code, headers, body, null, texture);
    }

    private async Task<byte[]> ReadBodyAsync(HttpContent content, CancellationToken token)
    {
        var length = content.Headers.ContentLength ?? -1;
        Volatile.Write(ref _downloadLength, length);
        var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            using var body = new MemoryStream(length is > 0 and <= int.MaxValue ? (int)length : 0);
            var chunk = ArrayPool<byte>.Shared.Rent(ReadChunkSize);
            try
            {
                int read;
                while ((read = await stream.ReadAsync(chunk.AsMemory(0, ReadChunkSize), token).ConfigureAwait(false)) > 0)
                {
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
        foreach (var (name, values) in response.Content.Headers)
        {
            headers[name] = string.Join(", ", values);
        }
        return headers;
    }

    private static string Describe(HttpRequestException ex) => ex.HttpRequestError switch
    {
        HttpRequestError.NameResolutionError => "Cannot resolve destination host",
        HttpRequestError.ConnectionError => "Cannot connect to destination host",
        HttpRequestError.SecureConnectionError => "Cannot establish a secure connection",
        HttpRequestError.InvalidResponse or HttpRequestError.ResponseEnded or HttpRequestError.HttpProtocolError => "Malformed response",
        _ => "Request failed",
    } + " (" + ex.Message + ")";
}
