using System.Buffers;
using Salvo.Engine.Logging;

namespace Salvo.Engine.Net;

// The HTTP exchange over the shared client: request message, headers, body and answer.
public sealed partial class WebRequest
{
    private const int ReadChunkSize = 16 * 1024;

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
}
