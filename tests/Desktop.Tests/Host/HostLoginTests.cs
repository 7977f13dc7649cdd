using Salvo.Desktop.Host;
using Salvo.TestSupport.Http;

namespace Salvo.Desktop.Tests.Host;

/// <summary>The host's login while the embedded server is still starting: it waits for a server that comes up, and gives up on one that failed.</summary>
public sealed class HostLoginTests
{
    private static readonly Dictionary<string, string> s_header = new() { ["openid"] = "test" };

    [Fact]
    public async Task A_server_that_failed_to_start_ends_the_wait_long_before_the_time_allowed()
    {
        var serverUp = new TaskCompletionSource<bool>();
        var login = HostLogin.Start($"http://127.0.0.1:{ScriptedHttpServer.UnusedPort()}/", s_header, TimeSpan.FromMinutes(5), serverUp.Task);
        await Task.Delay(300);

        serverUp.SetResult(false);
        var answer = await Task.Run(() => login.Answer(TimeSpan.FromMinutes(1)));

        Assert.Equal(string.Empty, answer);
        // Only the give-up names the server: a wait that ran out would not.
        Assert.StartsWith("the embedded server did not start; ", login.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_server_still_starting_is_asked_again_until_it_answers()
    {
        var serverUp = new TaskCompletionSource<bool>();
        // Until its start is over the server drops every connection, as a port not yet bound refuses
        // it. The start ends only after one login was dropped, so a first login that arrives just
        // as the test ends the start is still dropped.
        var dropped = 0;
        using var server = new ScriptedHttpServer(_ =>
        {
            if (serverUp.Task.IsCompleted && Volatile.Read(ref dropped) > 0)
            {
                return ScriptedAnswer.Text(200, """{"code":200,"msg":"ok"}""");
            }
            Interlocked.Increment(ref dropped);
            return new ScriptedAnswer { Shape = AnswerShape.CloseWithoutAnswer };
        });
        var login = HostLogin.Start(server.Url(), s_header, TimeSpan.FromMinutes(5), serverUp.Task);
        for (var waited = 0; Volatile.Read(ref dropped) == 0 && waited < 30_000; waited += 20)
        {
            await Task.Delay(20);
        }

        serverUp.SetResult(true);
        var answer = await Task.Run(() => login.Answer(TimeSpan.FromMinutes(1)));

        Assert.Equal("""{"code":200,"msg":"ok"}""", answer);
        Assert.Equal(string.Empty, login.Problem);
        Assert.True(server.Received.Count >= 2, "the login should have been refused before it was answered");
    }

    [Fact]
    public async Task An_answer_larger_than_a_login_answer_is_refused_at_once_and_not_fetched_again()
    {
        var huge = "{\"code\":200,\"msg\":\"" + new string('x', HostLogin.MaxAnswerBytes) + "\"}";
        using var server = new ScriptedHttpServer(ScriptedAnswer.Text(200, huge));
        var login = HostLogin.Start(server.Url(), s_header, TimeSpan.FromMinutes(5));

        var answer = await Task.Run(() => login.Answer(TimeSpan.FromMinutes(1)));

        Assert.Equal(string.Empty, answer);
        Assert.Equal($"the login answer is larger than {HostLogin.MaxAnswerBytes} bytes", login.Problem);
        Assert.Single(server.Received);
    }
}
