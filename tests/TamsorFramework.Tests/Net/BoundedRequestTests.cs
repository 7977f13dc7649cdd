/*
 * Checks two HTTP calls against a scripted local server: a GET with a limit on the size of its
 * answer, and a POST whose fields and answer must stay out of the framework's log. Each test
 * queues its request, steps frames until the recorder has seen a callback, and then compares what
 * the recorder, the server and the log hold.
 */
using System.Text;
using Salvo.TamsorFramework.Core;
using Salvo.TestSupport.Http;

namespace Salvo.TamsorFramework.Tests.Net;

public sealed class BoundedRequestTests : IDisposable
{
    private readonly FrameworkRun _run = new();
    private readonly HttpRecorder _calls = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The bound is inclusive: 1000 one-byte characters pass a bound of 1000, while 1001 reach the
    /// failure callback with an empty text.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, true)]
    [InlineData(1001, 1000, false)]
    public void An_answer_above_the_bound_fails_without_its_body(int size, long bound, bool passes)
    {
        var body = new string('a', size);
        using var server = new ScriptedHttpServer(ScriptedAnswer.Text(200, body));

        GI.Http.GetBounded(server.Url("/doc.txt"), bound, _calls.Success, _calls.Fail);
        _run.StepUntil(() => _calls.Calls > 0, "a callback");

        Assert.Equal(passes ? [body] : [], _calls.Successes);
        Assert.Equal(passes ? [] : [string.Empty], _calls.Failures);
    }

    [Fact]
    public void A_private_post_sends_its_fields_and_logs_neither_them_nor_the_answer()
    {
        const string answer = "{\"code\":200,\"msg\":\"ok\",\"data\":{\"pi\":\"secret-pi\"}}";
        using var server = new ScriptedHttpServer(ScriptedAnswer.Text(200, answer));
        FrameworkConfig.BaseUrl = server.Url("/");

        GI.Http.Post1Private("check", [new("idNum", "110105194912310021"), new("realName", "张三")], _calls.Success, _calls.Fail, [new("Content-Type", "application/json")]);
        _run.StepUntil(() => _calls.Calls > 0, "a callback");

        Assert.Equal("{\"idNum\":\"110105194912310021\",\"realName\":\"\\u5F20\\u4E09\"}", Encoding.UTF8.GetString(Assert.Single(server.Received).Body));
        Assert.Equal([answer], _calls.Successes);
        Assert.Contains($"HttpManager.Post.done = {server.Url("/check")} result:({answer.Length} chars, not logged)", _run.FrameworkLines);
        Assert.DoesNotContain(_run.FrameworkLines, l => l.Contains("secret-pi", StringComparison.Ordinal) || l.Contains("110105", StringComparison.Ordinal));
    }
}
