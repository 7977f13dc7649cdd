/*
 * Accepts loopback connections in a background loop and serves each on its own task: read one
 * request, record it, ask the script for an answer, write that, close. The constructor starts
 * listening, so the port and URL are usable as soon as it returns. Tasks share the queue of
 * received requests and the stop token, and disposal cancels that token to end the loop and the
 * answers in progress. Since connections are served side by side, the script can be called from
 * several threads at once.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Salvo.TestSupport.Http;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port. Every request is recorded and answered as
/// the test's script says, one request per connection.
/// </summary>
public sealed class ScriptedHttpServer : IDisposable
{
    private static readonly byte[] s_headEnd = "\r\n\r\n"u8.ToArray();

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<ReceivedRequest, ScriptedAnswer> _script;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<ReceivedRequest> _received = new();

    public ScriptedHttpServer(Func<ReceivedRequest, ScriptedAnswer> script)
    {
        _script = script;
        _listener.Start();
        // Port 0 asks the system for a free port, and the real number is known only after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoopAsync);
    }

    /// <summary>
    /// Every request gets this same instance, including its gate.
    /// </summary>
    public ScriptedHttpServer(ScriptedAnswer answer)
        : this(_ => answer)
    {
    }

    public int Port { get; }

    /// <summary>
    /// Copies the queue on each call, so a list already taken does not grow with later requests.
    /// </summary>
    public IReadOnlyList<ReceivedRequest> Received => [.. _received];

    public string Url(string path = "/") => "http://127.0.0.1:" + Port + path;

    /// <summary>A loopback port on which nothing listens (it was free a moment ago).</summary>
    public static int UnusedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Cancelling comes first so that pending accepts, reads and writes wake up. The tasks are
        // not awaited; one that asks for the token after its source is disposed gets an
        // ObjectDisposedException, which both loops catch as a normal end.
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }

    private async Task AcceptLoopAsync()
    {
        while (true)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so a slow or endless answer does not hold up the next connection.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var token = _stop.Token;
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream, token);
                if (request is null)
                {
                    return;
                }
                // Recorded before answering, so a test that has seen the answer also finds its
                // request in Received.
                _received.Enqueue(request);
                await _script(request).WriteAsync(stream, token);
            }
            catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client gave up (time-out, abort) or the test ended.
            }
        }
    }

    private static async Task<ReceivedRequest?> ReadRequestAsync(NetworkStream stream, CancellationToken token)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[4096];
        int headEnd;
        // Searches everything read so far, because the blank line may be split across two reads.
        // The span stops at Length, as the underlying buffer can be larger than what was written.
        while ((headEnd = buffer.GetBuffer().AsSpan(0, (int)buffer.Length).IndexOf(s_headEnd)) < 0)
        {
            var read = await stream.ReadAsync(chunk, token);
            if (read == 0)
            {
                return null;
            }
            buffer.Write(chunk, 0, read);
        }
        var lines = Encoding.UTF8.GetString(buffer.GetBuffer(), 0, headEnd).Split("\r\n");
        var requestLine = lines[0].Split(' ');
        var headers = ParseHeaders(lines);
        // Without a Content-Length nothing more is read, and the body is whatever arrived together
        // with the head.
        var length = headers.TryGetValue("Content-Length", out var text) ? int.Parse(text) : 0;
        var body = new MemoryStream();
        // The last read may have run past the head: with 120 bytes buffered and the head ending at
        // 100, the body starts at 104 and 16 bytes are carried over.
        body.Write(buffer.GetBuffer(), headEnd + s_headEnd.Length, (int)buffer.Length - headEnd - s_headEnd.Length);
        while (body.Length < length)
        {
            var read = await stream.ReadAsync(chunk, token);
            if (read == 0)
            {
                // A client that closes early still yields a request, with the shorter body.
                break;
            }
            body.Write(chunk, 0, read);
        }
        return new ReceivedRequest(requestLine[0], requestLine[1], headers, body.ToArray());
    }

    private static Dictionary<string, string> ParseHeaders(string[] lines)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            // Splits at the first colon only, so a Host value keeps its port; a repeated header
            // keeps its last value.
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        return headers;
    }
}
