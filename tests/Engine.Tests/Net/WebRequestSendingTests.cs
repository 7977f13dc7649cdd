/*
 * Sends requests through WebRequest to a scripted server and compares what the server recorded
 * with what the caller set: method, headers and body bytes. A test starts a server that answers
 * 200, configures the request, calls SendAndWait and only then reads Received, because the record
 * is complete once the exchange is over. Assert.Single on that record also proves the request went
 * out exactly once. The invalid-header test additionally captures the log.
 */
using System.Text;
using Salvo.Engine.Logging;
using Salvo.Engine.Net;

namespace Salvo.Engine.Tests.Net;

public sealed class WebRequestSendingTests
{
    /// <summary>
    /// The cast keeps the low eight bits, so i = 37 gives 259 and is stored as 3. As 7 and 256
    /// share no factor, each run of 256 bytes holds every byte value once, and any text conversion
    /// or newline change on the way would show.
    /// </summary>
    private static readonly byte[] s_binaryBody = Enumerable.Range(0, 40_000).Select(i => (byte)(i * 7)).ToArray();

    [Theory]
    [InlineData("POST")]
    [InlineData("PUT")]
    public void Body_and_headers_arrive_intact(string method)
    {
        using var server = new ScriptedHttpServer(ScriptedAnswer.Text(200, "ok"));
        // Both factories get a null content type, so the Content-Type checked below can only come
        // from SetRequestHeader.
        using var request = method == "POST"
            ? WebRequest.Post(server.Url("/upload"), s_binaryBody, null)
            : WebRequest.Put(server.Url("/upload"), s_binaryBody, null);
        request.SetRequestHeader("Content-Type", "application/octet-stream");
        request.SetRequestHeader("X-Token", "abc");
        // A value outside ASCII has to arrive character for character, so a client that limits
        // header text to ASCII fails here.
        request.SetRequestHeader("userTag", "新用户");

        request.SendAndWait();

        var received = Assert.Single(server.Received);
        Assert.Equal(method, received.Method);
        Assert.Equal(s_binaryBody, received.Body);
        Assert.Equal("application/octet-stream", received.Header("Content-Type"));
        Assert.Equal("abc", received.Header("X-Token"));
        Assert.Equal("新用户", received.Header("userTag"));
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(1f, request.UploadProgress);
    }

    [Fact]
    public void Content_type_without_a_body_is_still_sent()
    {
        using var server = new ScriptedHttpServer(ScriptedAnswer.Text(200, "ok"));
        // The cast gives the null a type, which binds the call to the byte-array overload.
        using var request = WebRequest.Put(server.Url(), (byte[]?)null, null);
        request.SetRequestHeader("Content-Type", "text/json;charset=utf-8");

        request.SendAndWait();

        var received = Assert.Single(server.Received);
        Assert.Equal("PUT", received.Method);
        Assert.Equal("text/json;charset=utf-8", received.Header("Content-Type"));
        // An explicit zero length means the PUT carries an empty body, which is also what the
        // Content-Type can be attached to.
        Assert.Equal("0", received.Header("Content-Length"));
        Assert.Empty(received.Body);
    }

    [Fact]
    public void Header_set_twice_is_sent_once_with_the_last_value()
    {
        using var server = new ScriptedHttpServer(ScriptedAnswer.Text(200, "ok"));
        using var request = WebRequest.Get(server.Url());
        request.SetRequestHeader("channel", "first");
        // Header names ignore case, so this replaces the first value. Keeping both would send two
        // headers or a joined "first, second".
        request.SetRequestHeader("Channel", "second");

        request.SendAndWait();

        Assert.Equal("second", Assert.Single(server.Received).Header("channel"));
    }

    [Fact]
    public void Text_body_is_sent_as_utf8()
    {
        const string json = """{"名字":"张三"}""";
        using var server = new ScriptedHttpServer(ScriptedAnswer.Text(200, "ok"));

        using var request = WebRequest.Post(server.Url(), json, "application/json").SendAndWait();

        var received = Assert.Single(server.Received);
        // The four Chinese characters take three bytes each and the other seven characters one, so
        // 19 bytes are expected. The comparison is on bytes, so a byte order mark would also fail
        // it.
        Assert.Equal(Encoding.UTF8.GetBytes(json), received.Body);
        Assert.Equal("application/json", received.Header("Content-Type"));
    }

    [Fact]
    public void Form_fields_are_percent_encoded()
    {
        using var server = new ScriptedHttpServer(ScriptedAnswer.Text(200, "ok"));
        KeyValuePair<string, string>[] form = [new("a b", "1&2"), new("c", "ü")];

        using var request = WebRequest.Post(server.Url(), form).SendAndWait();

        var received = Assert.Single(server.Received);
        // The space becomes %20 and not a plus sign, the ampersand inside the value becomes %26 so
        // it cannot start a new field, and ü becomes its two UTF-8 bytes. The separators between
        // names, values and fields stay bare.
        Assert.Equal("a%20b=1%262&c=%C3%BC", Encoding.UTF8.GetString(received.Body));
        Assert.Equal("application/x-www-form-urlencoded", received.Header("Content-Type"));
    }

    [Fact]
    public void Any_method_can_carry_a_body()
    {
        using var server = new ScriptedHttpServer(ScriptedAnswer.Text(200, "ok"));
        using var request = new WebRequest("PATCH", server.Url("/item"));
        // The content type travels with the body here, so no separate SetRequestHeader call is
        // needed.
        request.SetBody([1, 2, 3], "application/x-custom");

        request.SendAndWait();

        var received = Assert.Single(server.Received);
        Assert.Equal("PATCH", received.Method);
        Assert.Equal([1, 2, 3], received.Body);
        Assert.Equal("application/x-custom", received.Header("Content-Type"));
    }

    [Fact]
    public void Invalid_header_name_is_skipped_with_a_warning_and_the_request_still_goes_out()
    {
        using var server = new ScriptedHttpServer(ScriptedAnswer.Text(200, "ok"));
        // The capture has to exist before the header is set, or a warning logged at that moment
        // would be missed.
        using var log = new LogCapture();
        using var request = WebRequest.Get(server.Url());
        // A space is not allowed in a header name. This call must not throw, and the header after
        // it must still be sent.
        request.SetRequestHeader("bad name", "x");
        request.SetRequestHeader("good", "y");

        request.SendAndWait();

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal("y", Assert.Single(server.Received).Header("good"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'bad name'", StringComparison.Ordinal));
    }
}
