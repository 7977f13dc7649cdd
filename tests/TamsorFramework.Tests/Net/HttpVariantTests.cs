/*
 * Checks what each GET, POST and PUT variant puts on the wire and into the log: method, address,
 * body, content type and header map. The server and the base address are set up once per test, and
 * Send turns a variant's name from the test data into the matching call. After stepping to the
 * callback, a test compares the request the server received, or the captured framework lines, with
 * the expected values.
 */
using System.Text;
using Salvo.TamsorFramework.Core;
using Salvo.TestSupport.Http;

namespace Salvo.TamsorFramework.Tests.Net;

public sealed class HttpVariantTests : IDisposable
{
    private readonly FrameworkRun _run = new();
    private readonly HttpRecorder _calls = new();
    private readonly ScriptedHttpServer _server = new(ScriptedAnswer.Text(200, "{\"code\":200,\"msg\":\"ok\"}"));

    public HttpVariantTests()
    {
        // Variants that take a path must arrive under /api/, while those that take a full address
        // must arrive at /full, so the received path shows whether the base was applied. The run's
        // field initialiser has finished before this assignment.
        FrameworkConfig.BaseUrl = _server.Url("/api/");
    }

    public void Dispose()
    {
        _server.Dispose();
        _run.Dispose();
    }

    private static readonly KeyValuePair<string, string>[] s_map = [new("b", "2"), new("a", "é\"1")];

    /// <summary>
    /// Each row holds the variant, the HTTP method, the path, the body as UTF-8 text and the
    /// Content-Type. A null type means the request must carry no such header, as the JSON, text and
    /// byte posts do when the caller gives no header map.
    /// </summary>
    public static TheoryData<string, string, string, string, string?> Variants => new()
    {
        { "Get", "GET", "/full", "", null },
        { "GetBytes", "GET", "/full", "", null },
        { "Get1", "GET", "/api/tool/time", "", null },
        { "Post", "POST", "/full", "b=2&a=%C3%A9%221", "application/x-www-form-urlencoded" },
        { "Post2", "POST", "/api/tool/time", "b=2&a=%C3%A9%221", "application/x-www-form-urlencoded" },
        { "Post1", "POST", "/api/tool/time", "{\"b\":\"2\",\"a\":\"\\u00E9\\u00221\"}", null },
        { "Post1NoMap", "POST", "/api/tool/time", "", null },
        { "Post3", "POST", "/api/tool/time", "text é", null },
        { "Post4", "POST", "/full", "text é", null },
        { "Post5", "POST", "/api/tool/time", "\u0001\u0002", null },
        { "Put", "PUT", "/full", "", "text/json;charset=utf-8" },
        { "Put1", "PUT", "/api/tool/time", "", "text/json;charset=utf-8" },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void Each_variant_sends_its_method_address_and_body_and_reaches_success(string variant, string method, string path, string body, string? contentType)
    {
        Send(variant, _server.Url("/full"), "tool/time");
        _run.StepUntil(() => _calls.Calls > 0, "a callback");

        var received = Assert.Single(_server.Received);
        Assert.Equal((method, path, body), (received.Method, received.Path, Encoding.UTF8.GetString(received.Body)));
        Assert.Equal(contentType, received.Header("Content-Type"));
        Assert.Empty(_calls.Failures);
        Assert.Equal(1, _calls.Calls);
    }

    /// <summary>
    /// The lines are format strings: doubled braces become single ones and {0} becomes the address.
    /// Only the GET line ends with a loop count, and a PUT is logged under the Post name. The whole
    /// line has to match, not just a part.
    /// </summary>
    [Theory]
    [InlineData("Get1", "HttpManager.Get.done = {0} result:{{\"code\":200,\"msg\":\"ok\"}} loop = 0")]
    [InlineData("Post1", "HttpManager.Post.done = {0} result:{{\"code\":200,\"msg\":\"ok\"}}")]
    [InlineData("Put1", "HttpManager.Post.done = {0} result:{{\"code\":200,\"msg\":\"ok\"}}")]
    public void Each_attempt_writes_its_done_line(string variant, string line)
    {
        Send(variant, _server.Url("/full"), "tool/time");
        _run.StepUntil(() => _calls.Calls > 0, "a callback");

        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, line, _server.Url("/api/tool/time")), _run.FrameworkLines);
    }

    /// <summary>
    /// The base and the path are joined with nothing added between them, so "/api" and "tool/time"
    /// become "/apitool/time". A base therefore needs its own closing slash; a query in the path is
    /// passed on unchanged.
    /// </summary>
    [Theory]
    [InlineData("/api/", "tool/time", "/api/tool/time")]
    [InlineData("/api", "tool/time", "/apitool/time")]
    [InlineData("/", "mini/login/login?dataVersion=0", "/mini/login/login?dataVersion=0")]
    public void A_path_is_joined_to_the_base_as_it_is(string basePath, string path, string requested)
    {
        FrameworkConfig.BaseUrl = _server.Url(basePath);

        GI.Http.Get1(path, _calls.Success, _calls.Fail);
        _run.StepUntil(() => _calls.Calls > 0, "a callback");

        Assert.Equal(requested, Assert.Single(_server.Received).Path);
    }

    [Fact]
    public void Header_maps_are_sent_and_logged_in_their_order_with_credentials_hidden()
    {
        KeyValuePair<string, string>[] header = [new("Content-Type", "application/json"), new("uuid", "u-1"), new("Authorization", "Bearer secret"), new("channel", "desk")];

        GI.Http.Post1("events", s_map, _calls.Success, _calls.Fail, header);
        _run.StepUntil(() => _calls.Calls > 0, "a callback");

        // The server must get the real credential, while the log shows a placeholder in its
        // position; hiding it is a matter of the log line only.
        var received = Assert.Single(_server.Received);
        Assert.Equal(("application/json", "u-1", "Bearer secret", "desk"), (received.Header("Content-Type"), received.Header("uuid"), received.Header("Authorization"), received.Header("channel")));
        var line = Assert.Single(_run.FrameworkLines, l => l.StartsWith("HttpManager.Get.url = ", StringComparison.Ordinal));
        Assert.Equal(
            "HttpManager.Get.url = " + _server.Url("/api/events") + " header:{\"Content-Type\":\"application/json\",\"uuid\":\"u-1\",\"Authorization\":\"(set, hidden)\",\"channel\":\"desk\"}",
            line);
        // This looks at all captured log texts, not just the framework's own lines, so the
        // credential may not slip out through another logger.
        Assert.DoesNotContain(_run.Log.Texts, t => t.Contains("secret", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_header_map_no_header_line_is_written()
    {
        GI.Http.Get1("tool/time", _calls.Success, _calls.Fail);
        _run.StepUntil(() => _calls.Calls > 0, "a callback");

        Assert.DoesNotContain(_run.FrameworkLines, l => l.StartsWith("HttpManager.Get.url", StringComparison.Ordinal));
    }

    /// <summary>
    /// Full-address variants get the url and the others get the path, which is joined to the base.
    /// An unknown name throws while the switch is evaluated, before anything is sent.
    /// </summary>
    private void Send(string variant, string url, string path)
    {
        var http = GI.Http;
        Action send = variant switch
        {
            "Get" => () => http.Get(url, _calls.Success, _calls.Fail),
            "GetBytes" => () => http.Get(url, _calls.SuccessBytes, _calls.Fail),
            "Get1" => () => http.Get1(path, _calls.Success, _calls.Fail),
            "Post" => () => http.Post(url, s_map, _calls.Success, _calls.Fail),
            "Post2" => () => http.Post2(path, s_map, _calls.Success, _calls.Fail),
            "Post1" => () => http.Post1(path, s_map, _calls.Success, _calls.Fail),
            "Post1NoMap" => () => http.Post1(path, null, _calls.Success, _calls.Fail),
            "Post3" => () => http.Post3(path, "text é", _calls.Success, _calls.Fail),
            "Post4" => () => http.Post4(url, "text é", _calls.Success, _calls.Fail),
            "Post5" => () => http.Post5(path, [1, 2], _calls.Success, _calls.Fail),
            "Put" => () => http.Put(url, _calls.Success, _calls.Fail),
            "Put1" => () => http.Put1(path, _calls.Success, _calls.Fail),
            _ => throw new ArgumentException(variant),
        };
        send();
    }
}
