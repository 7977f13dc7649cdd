using System.Text;
using Salvo.Engine.Net;

namespace Salvo.Engine.Tests.Net;

public sealed class WebRequestAnswerTests
{
    [Fact]
    public void Answer_below_400_is_success_with_text_bytes_and_headers()
    {
        const string body = "héllo, 世界";
        using var server = new ScriptedHttpServer(ScriptedAnswer.Text(200, body) with { Headers = [new("X-Answer", "42")] });

        using var request = WebRequest.Get(server.Url("/hello?x=1")).SendAndWait();

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Null(request.Error);
        Assert.Equal(body, request.Text);
        Assert.Equal(Encoding.UTF8.GetBytes(body), request.Data);
        Assert.Equal("42", request.ResponseHeaders["x-answer"]);
        Assert.Equal(1f, request.Progress);
        Assert.Equal("/hello?x=1", Assert.Single(server.Received).Path);
    }

    [Theory]
    [InlineData(404, "Not Found")]
    [InlineData(500, "Internal Server Error")]
    public void Error_status_is_a_protocol_error_whose_body_stays_readable(int status, string reason)
    {
        const string body = """{"code":500,"msg":"broken"}""";
        using var server = new ScriptedHttpServer(ScriptedAnswer.Text(status, body, reason));

        using var request = WebRequest.Get(server.Url()).SendAndWait();

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal(status, request.ResponseCode);
        Assert.Equal(body, request.Text);
        Assert.Equal(Encoding.UTF8.GetBytes(body), request.Data);
        Assert.Contains(status.ToString(), request.Error);
    }

    [Fact]
    public void Redirect_is_followed_to_the_final_answer()
    {
        using var server = new ScriptedHttpServer(r => r.Path == "/old"
            ? new ScriptedAnswer { Status = 302, Reason = "Found", Headers = [new("Location", "/new")] }
            : ScriptedAnswer.Text(200, "moved here"));

        using var request = WebRequest.Get(server.Url("/old")).SendAndWait();

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("moved here", request.Text);
        Assert.Equal(["/old", "/new"], server.Received.Select(r => r.Path));
    }

    [Fact]
    public void Text_drops_a_byte_order_mark_that_data_keeps()
    {
        byte[] body = [0xEF, 0xBB, 0xBF, .. "{}"u8];
        using var server = new ScriptedHttpServer(new ScriptedAnswer { Body = body });

        using var request = WebRequest.Get(server.Url()).SendAndWait();

        Assert.Equal("{}", request.Text);
        Assert.Equal(body, request.Data);
    }

    [Fact]
    public void Progress_follows_the_body_while_it_arrives()
    {
        var body = Enumerable.Range(0, 64 * 1024).Select(i => (byte)i).ToArray();
        var answer = new ScriptedAnswer { Body = body, Shape = AnswerShape.PauseMidBody };
        using var server = new ScriptedHttpServer(answer);
        using var request = WebRequest.Get(server.Url());

        request.Send();
        RequestPolling.WaitUntil(() => request.Progress >= 0.5f, "half the body received");
        Assert.False(request.IsDone);
        Assert.Equal(0.5f, request.Progress);
        Assert.Equal(WebRequestResult.InProgress, request.Result);
        Assert.Empty(request.Data);

        answer.Gate.SetResult();
        RequestPolling.WaitUntil(() => request.IsDone, "done");
        Assert.Equal(1f, request.Progress);
        Assert.Equal(body, request.Data);
    }
}
