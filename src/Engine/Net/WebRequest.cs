using System.Text;
using Salvo.Engine.Textures;

namespace Salvo.Engine.Net;

/// <summary>
/// One HTTP exchange (or one local file read for a <c>file://</c> address),
/// made for a single-threaded frame loop: configure it, <see cref="Send"/> it, then poll
/// <see cref="IsDone"/> once per frame and read the answer on the main thread. The transfer runs on
/// the thread pool over one shared HTTP client; the answer is published in one step when it is
/// complete, so nothing is half-visible. No member throws: every failure ends in
/// <see cref="Result"/> and <see cref="Error"/>. Status, headers, <see cref="Data"/> and
/// <see cref="Text"/> are readable for error statuses too.
/// </summary>
public sealed partial class WebRequest : IDisposable
{
    private const string AbortedError = "Request aborted";

    private readonly List<KeyValuePair<string, string>> _headers = [];
    private readonly bool _decodesTexture;
    private byte[]? _body;
    private string? _contentType;
    private WebRequestOutcome? _outcome;
    private CancellationTokenSource? _cancellation;
    private volatile bool _aborted;
    private bool _sent;
    private string? _text;
    private long _downloaded;
    private long _downloadLength = -1;
    private long _uploaded;
    private long _uploadLength;

    /// <summary>A request with any HTTP method ("GET", "POST", "PUT", "DELETE", ...) and no body.</summary>
    public WebRequest(string method, string url)
        : this(method, url, decodesTexture: false)
    {
    }

    private WebRequest(string method, string url, bool decodesTexture)
    {
        Method = method ?? string.Empty;
        Url = url ?? string.Empty;
        _decodesTexture = decodesTexture;
    }

    public string Method { get; }

    public string Url { get; }

    /// <summary>
    /// Seconds from <see cref="Send"/> until the request gives up with "Request timeout", the body
    /// included; 0 or less means <see cref="WebRequestSettings.DefaultTimeoutSeconds"/>.
    /// </summary>
    public float TimeoutSeconds { get; set; }

    /// <summary>Largest body accepted, in bytes; a larger answer ends as a data-processing error with no data. 0 or less means <see cref="WebRequestSettings.MaxBodyBytes"/>.</summary>
    public long MaxBodyBytes { get; set; }

    /// <summary>The done flag: true once the request has ended in any way (success, error, time-out, abort).</summary>
    public bool IsDone => Outcome is not null;

    public WebRequestResult Result => Outcome?.Result ?? WebRequestResult.InProgress;

    /// <summary>The HTTP status of the answer; 0 while running and when no answer arrived (also for file reads).</summary>
    public long ResponseCode => Outcome?.ResponseCode ?? 0;

    /// <summary>Answer headers, names compared without case; repeated headers are joined with ", ". Empty until done.</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders => Outcome?.Headers ?? WebRequestOutcome.NoHeaders;

    /// <summary>The body bytes once done; empty while running and when no answer arrived.</summary>
    public byte[] Data => Outcome?.Data ?? [];

    /// <summary>The body as UTF-8 text (a leading byte-order mark is dropped); empty while running and when no answer arrived.</summary>
    public string Text
    {
        get
        {
            var outcome = Outcome;
            return outcome is null ? string.Empty : _text ??= DecodeText(outcome.Data);
        }
    }

    /// <summary>What went wrong, for people and logs; null while running and on success.</summary>
    public string? Error => Outcome?.Error;

    /// <summary>For a texture request that succeeded, the decoded image; otherwise null.</summary>
    public Texture2D? Texture => Outcome?.Texture;

    /// <summary>Download progress 0..1: the share of a body of known length received so far, 0 for an unknown length, 1 once done.</summary>
    public float Progress => IsDone ? 1f : Ratio(Volatile.Read(ref _downloaded), Volatile.Read(ref _downloadLength));

    /// <summary>Upload progress 0..1 of the request body; 1 once done.</summary>
    public float UploadProgress => IsDone ? 1f : Ratio(Volatile.Read(ref _uploaded), Volatile.Read(ref _uploadLength));

    private WebRequestOutcome? Outcome => Volatile.Read(ref _outcome);

    /// <summary>
    /// Sets a request header, replacing an earlier value of the same name. Content-Type (and other
    /// content headers) go on the body; a Content-Type without a body is sent with an empty one.
    /// </summary>
    public void SetRequestHeader(string name, string value)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }
        if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
        {
            _contentType = value;
            return;
        }
        _headers.RemoveAll(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase));
        _headers.Add(new(name, value ?? string.Empty));
    }

    /// <summary>Sets the raw body; a non-null <paramref name="contentType"/> replaces the Content-Type.</summary>
    public void SetBody(byte[]? body, string? contentType = null)
    {
        _body = body;
        if (contentType is not null)
        {
            _contentType = contentType;
        }
    }

    /// <summary>
    /// Starts the request and returns it, so <c>var r = WebRequest.Get(url).Send();</c> reads well.
    /// Never blocks; a second call does nothing. A malformed address ends the request at once.
    /// </summary>
    public WebRequest Send()
    {
        if (_sent || IsDone)
        {
            return this;
        }
        _sent = true;
        Start();
        return this;
    }

    /// <summary>Stops a running (or not yet sent) request: it is done at once with a connection error "Request aborted".</summary>
    public void Abort()
    {
        if (IsDone)
        {
            return;
        }
        _aborted = true;
        Cancel();
        Publish(WebRequestOutcome.Failed(AbortedError));
    }

    /// <summary>Aborts the request if it is still running; the answer of a finished request stays readable.</summary>
    public void Dispose() => Abort();

    private void Publish(WebRequestOutcome outcome) => Interlocked.CompareExchange(ref _outcome, outcome, null);

    private void Cancel()
    {
        try
        {
            _cancellation?.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The transfer already finished and released its source.
        }
    }

    private static float Ratio(long done, long total) => total > 0 ? (float)Math.Clamp((double)done / total, 0d, 1d) : 0f;

    private static string DecodeText(byte[] data)
    {
        var bytes = data.AsSpan();
        if (bytes.StartsWith(Encoding.UTF8.Preamble))
        {
            bytes = bytes[Encoding.UTF8.Preamble.Length..];
        }
        return Encoding.UTF8.GetString(bytes);
    }
}
