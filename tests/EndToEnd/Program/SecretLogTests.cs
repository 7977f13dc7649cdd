namespace Salvo.EndToEnd.Program;

/// <summary>Deployment settings that look secret never reach the console or the log file of a whole run.</summary>
public sealed class SecretLogTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(120);

    // Setting → a value whose every distinctive part must stay out of the output.
    private static readonly Dictionary<string, string> s_secrets = new()
    {
        ["SALVO_OPENID"] = "oX9openid4Secret",
        ["SALVO_UMID"] = "umid5e5e5e",
        ["SALVO_SIGNATURE"] = "sig0f0f0f",
        ["SALVO_COOKIE"] = "sid=cookie7a7a",
        ["SALVO_SESSION"] = "sess3c3c",
        ["SALVO_CALLBACK"] = "https://hook.test/cb?code=cbcode9",
        ["SALVO_SERVER_URL"] = "https://operator:pw4d4d@api.test/v1?token=tok6b6b&channel=ch2e2e",
    };

    private static readonly string[] s_parts = ["oX9openid4Secret", "umid5e5e5e", "sig0f0f0f", "cookie7a7a", "sess3c3c", "cbcode9", "operator", "pw4d4d", "tok6b6b", "ch2e2e"];

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_headless_bot_run_shows_no_secret_value_on_the_console_or_in_log_txt()
    {
        var (code, output) = AppProcess.Run(["--headless", "--autoplay", "--level", "1", "--data-dir", _temp.File("data")], s_timeout, environment: s_secrets);
        var logFile = File.ReadAllText(_temp.File("data/log.txt"));

        Assert.True(code == 0, output);
        foreach (var text in new[] { output, logFile })
        {
            Assert.Contains("openid = (set, hidden)", text);
            Assert.Contains("serverUrl = https://***@api.test/v1?token=***&channel=***", text);
            foreach (var part in s_parts)
            {
                Assert.DoesNotContain(part, text);
            }
        }
    }
}
