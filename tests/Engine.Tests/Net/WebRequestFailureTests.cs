using Salvo.Engine.Net;

namespace Salvo.Engine.Tests.Net;

public sealed class WebRequestFailureTests
{
    [Fact]
    public void Time_out_ends_a_slow_exchange_as_a_connection_error()
    {
        using var server = new ScriptedHttpServer(ScriptedAnswer.Text(200, "late") with { Delay = TimeSpan.FromSeconds(5) });
        using var request = WebRequest.Get(server.Url());
        request.TimeoutSeconds = 1;

        request.SendAndWait();

        Assert.Single(server.Received);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("timeout", request.Error, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(0, request.ResponseCode);
        Assert.Equal(string.Empty, request.Text);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void Answer_within_the_requests_own_time_out_succeeds(float timeoutSeconds)
    {
        using var server = new ScriptedHttpServer(ScriptedAnswer.Text(200, "in time") with { Delay = TimeSpan.FromSeconds(1.2) });
        using var request = WebRequest.Get(server.Url());
        request.TimeoutSeconds = timeoutSeconds;

        request.SendAndWait();

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal("in time", request.Text);
    }

    [Fact]
    public void Refused_connection_is_a_connection_error()
    {
        using var request = WebRequest.Get("http://127.0.0.1:" + ScriptedHttpServer.UnusedPort() + "/").SendAndWait();

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("connect", request.Error, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(0, request.ResponseCode);
        Assert.Empty(request.Data);
    }

    [Theory]
    [InlineData(AnswerShape.Garbage)]
    [InlineData(AnswerShape.CloseWithoutAnswer)]
    [InlineData(AnswerShape.TruncatedBody)]
    public void Broken_answer_is_a_connection_error_not_an_exception(AnswerShape shape)
    {
        using var server = new ScriptedHttpServer(ScriptedAnswer.Text(200, "partial body") with { Shape = shape });

        using var request = WebRequest.Get(server.Url()).SendAndWait();

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Empty(request.Data);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not a url")]
    [InlineData("http//127.0.0.1/missing-colon")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file://")]
    [InlineData("/etc/hostname")]
    public void Malformed_url_ends_the_request_at_send(string? url)
    {
        using var request = WebRequest.Get(url!);

        request.Send();

        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("Malformed URL", request.Error);
    }

    [Fact]
    public void Unknown_method_ends_the_request_without_sending_it()
    {
        using var server = new ScriptedHttpServer(ScriptedAnswer.Text(200, "ok"));
        using var request = new WebRequest("NOT A METHOD", server.Url());

        request.Send();

        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("Cannot build the request", request.Error);
        Assert.Empty(server.Received);
    }

    [Fact]
    public void Abort_ends_a_running_request_at_once()
    {
        using var server = new ScriptedHttpServer(ScriptedAnswer.Text(200, "late") with { Delay = TimeSpan.FromSeconds(5) });
        var request = WebRequest.Get(server.Url());
        request.Send();
        RequestPolling.WaitUntil(() => server.Received.Count == 1, "request received by the server");

        request.Abort();

        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request aborted", request.Error);
        request.Send();
        request.Dispose();
        request.Dispose();
        Assert.Equal("Request aborted", request.Error);
        Assert.Single(server.Received);
    }

    [Fact]
    public void Disposed_request_is_never_sent()
    {
        using var server = new ScriptedHttpServer(ScriptedAnswer.Text(200, "ok"));
        var request = WebRequest.Get(server.Url());

        request.Dispose();
        request.Send();

        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Thread.Sleep(100);
        Assert.Empty(server.Received);
    }
}
