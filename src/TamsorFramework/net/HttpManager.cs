using System.Collections;
using System.Text;
using System.Text.Json;
using Salvo.Engine.Core;
using Salvo.Engine.Logging;
using Salvo.Engine.Net;
using Salvo.Engine.Routines;
using Salvo.TamsorFramework.Core;

namespace Salvo.TamsorFramework.Net;

/// <summary>
/// The framework's HTTP client (<c>GI.Http</c>). A request runs as a routine on the routine host:
/// one exchange over the engine's shared client, polled by the frame loop, retried at once while
/// attempts remain, then exactly one of the two callbacks on the main thread. Success means an
/// answer with a status below 400; <c>fail</c> gets the body of the last answer (empty when none
/// came). The client does not read the server's envelope: that is the caller's work
/// (<see cref="RootData"/>).
/// </summary>
public sealed partial class HttpManager
{
    private const string PutContentType = "text/json;charset=utf-8";

    private static readonly RuntimeLocal<HttpManager> s_instance = new(static () => new HttpManager());

    private HttpManager()
    {
        Utility.Debug.LogFM("HttpManager init");
    }

    internal static HttpManager Instance => s_instance.Value!;

    /// <summary>Every request as it is sent, with its time-out and headers set (for tests).</summary>
    internal event Action<WebRequest>? Sending;

    /// <summary>GET <paramref name="url"/>; <paramref name="success"/> gets the body text.</summary>
    public Routine Get(string url, Action<string>? success, Action<string>? fail, IEnumerable<KeyValuePair<string, string>>? header = null, int loop = 1, int timeout = 0) =>
        Start(new HttpCall { Url = url, Method = "GET", LogName = "Get", Success = success, Fail = fail, Header = header, Loop = loop, Timeout = timeout });

    /// <summary>GET <paramref name="url"/>; <paramref name="success"/> gets the body bytes.</summary>
    public Routine Get(string url, Action<byte[]>? success, Action<string>? fail, IEnumerable<KeyValuePair<string, string>>? header = null, int loop = 1, int timeout = 0) =>
        Start(new HttpCall { Url = url, Method = "GET", LogName = "Get", SuccessBytes = success ?? (static _ => { }), Fail = fail, Header = header, Loop = loop, Timeout = timeout });

    /// <summary>GET <see cref="FrameworkConfig.BaseUrl"/> followed by <paramref name="path"/>.</summary>
    public Routine Get1(string path, Action<string>? success, Action<string>? fail, IEnumerable<KeyValuePair<string, string>>? header = null, int loop = 1, int timeout = 0) =>
        Get(OnBase(path), success, fail, header, loop, timeout);

    /// <summary>POST of web-form fields to <paramref name="url"/>; one attempt.</summary>
    public Routine Post(string url, IEnumerable<KeyValuePair<string, string>>? form, Action<string>? success, Action<string>? fail, IEnumerable<KeyValuePair<string, string>>? header = null, int timeout = 0) =>
        Start(new HttpCall { Url = url, Method = "POST", LogName = "Post", IsForm = true, Form = form, Success = success, Fail = fail, Header = header, Timeout = timeout });

    /// <summary>As <see cref="Post"/>, to the base address followed by <paramref name="path"/>.</summary>
    public Routine Post2(string path, IEnumerable<KeyValuePair<string, string>>? form, Action<string>? success, Action<string>? fail, IEnumerable<KeyValuePair<string, string>>? header = null, int timeout = 0) =>
        Post(OnBase(path), form, success, fail, header, timeout);

    /// <summary>POST of <paramref name="form"/> as one JSON object in UTF-8 (an absent map sends an empty body) to the base address followed by <paramref name="path"/>.</summary>
    public Routine Post1(string path, IEnumerable<KeyValuePair<string, string>>? form, Action<string>? success, Action<string>? fail, IEnumerable<KeyValuePair<string, string>>? header = null, int loop = 1, int timeout = 0) =>
        PostRaw(OnBase(path), form is null ? [] : JsonObject(form), success, fail, header, loop, timeout);

    /// <summary>POST of the text <paramref name="form"/> in UTF-8 to the base address followed by <paramref name="path"/>.</summary>
    public Routine Post3(string path, string? form, Action<string>? success, Action<string>? fail, IEnumerable<KeyValuePair<string, string>>? header = null, int loop = 1, int timeout = 0) =>
        Post4(OnBase(path), form, success, fail, header, loop, timeout);

    /// <summary>POST of the text <paramref name="form"/> in UTF-8 to <paramref name="url"/>.</summary>
    public Routine Post4(string url, string? form, Action<string>? success, Action<string>? fail, IEnumerable<KeyValuePair<string, string>>? header = null, int loop = 1, int timeout = 0) =>
        PostRaw(url, Encoding.UTF8.GetBytes(form ?? string.Empty), success, fail, header, loop, timeout);

    /// <summary>POST of the bytes <paramref name="form"/> as they are to the base address followed by <paramref name="path"/>.</summary>
    public Routine Post5(string path, byte[]? form, Action<string>? success, Action<string>? fail, IEnumerable<KeyValuePair<string, string>>? header = null, int loop = 1, int timeout = 0) =>
        PostRaw(OnBase(path), form ?? [], success, fail, header, loop, timeout);

    /// <summary>PUT without a body, Content-Type "text/json;charset=utf-8".</summary>
    public void Put(string url, Action<string>? suc, Action<string>? fail, int loop = 1, int timeout = 0) =>
        Start(new HttpCall { Url = url, Method = "PUT", LogName = "Post", ContentType = PutContentType, Success = suc, Fail = fail, Loop = loop, Timeout = timeout });

    /// <summary>As <see cref="Put"/>, to the base address followed by <paramref name="path"/>.</summary>
    public void Put1(string path, Action<string>? suc, Action<string>? fail, int loop = 1, int timeout = 0) => Put(OnBase(path), suc, fail, loop, timeout);

    /// <summary>The address of a path-based request: the base address and the path, joined as they are.</summary>
    public static string OnBase(string path) => FrameworkConfig.BaseUrl + path;

    /// <summary>Seconds a request waits: its own time-out, or <see cref="FrameworkConfig.HttpTimeout"/> for 0.</summary>
    public static int TimeoutOf(int timeout) => timeout > 0 ? timeout : FrameworkConfig.HttpTimeout;

    // Raw bodies get no content type of their own: the caller's header map supplies it.
    private Routine PostRaw(string url, byte[] body, Action<string>? success, Action<string>? fail, IEnumerable<KeyValuePair<string, string>>? header, int loop, int timeout) =>
        Start(new HttpCall { Url = url, Method = "POST", LogName = "Post", Body = body, Success = success, Fail = fail, Header = header, Loop = loop, Timeout = timeout });

    // One routine runs every attempt of a request, so stopping its handle abandons the whole
    // request: the exchange in flight is aborted and neither callback is called.
    private Routine Start(HttpCall call)
    {
        var exchange = new Exchange();
        var handle = GI.Routines.StartRoutine(Attempts(call, exchange));
        GI.Routines.WhenStopped(handle, exchange.Abort);
        return handle;
    }

    private IEnumerator Attempts(HttpCall call, Exchange exchange)
    {
        var remaining = Math.Max(call.Loop, 1);
        while (true)
        {
            // An attempt is taken before it is sent; retries follow at once, with no pause.
            remaining--;
            using var request = call.Build(TimeoutOf(call.Timeout));
            exchange.Current = request;
            Sending?.Invoke(request);
            request.Send();
            // Read on a later frame even when the exchange ended at once (an address that cannot be
            // sent, a quick answer on the thread pool): a callback never runs inside the call that
            // made the request, before its caller has shown a loading panel or kept the handle.
            do
            {
                yield return null;
            }
            while (!request.IsDone);
            exchange.Current = null;
            WriteLogLines(call, request, remaining);
            if (request.Result == WebRequestResult.Success)
            {
                Succeed(call, request);
                yield break;
            }
            if (remaining <= 0 || call.IsForm)
            {
                call.Fail?.Invoke(request.Text);
                yield break;
            }
        }
    }

    private static void Succeed(HttpCall call, WebRequest request)
    {
        if (call.WantsBytes)
        {
            call.SuccessBytes!(request.Data);
        }
        else
        {
            call.Success?.Invoke(request.Text);
        }
    }

    private static byte[] JsonObject(IEnumerable<KeyValuePair<string, string>> map)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (name, value) in map)
            {
                writer.WriteString(name, value);
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static bool GlobalLogOn => Log.Enabled;
}
