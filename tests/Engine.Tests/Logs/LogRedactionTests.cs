using Salvo.Engine.Logging;

namespace Salvo.Engine.Tests.Logs;

public sealed class LogRedactionTests
{
    [Theory]
    [InlineData("https://api.example.test/v1/config", "https://api.example.test/v1/config")]
    [InlineData("http://player:hunter2@10.0.0.5:8080/login", "http://***@10.0.0.5:8080/login")]
    [InlineData("http://player@host/", "http://***@host/")]
    [InlineData("https://host/a?token=abc123&page=2", "https://host/a?token=***&page=***")]
    [InlineData("https://host/a?&sig=", "https://host/a?&sig=***")]
    [InlineData("https://host/cb?s3cr3tvalue", "https://host/cb?***")]
    [InlineData("https://host/page#access_token=xyz", "https://host/page#***")]
    [InlineData("https://u:p@host/a?openid=o-1#frag", "https://***@host/a?openid=***#***")]
    [InlineData("wss://host:1/socket?session=s", "wss://host:1/socket?session=***")]
    [InlineData("/api/report?umid=9f3e", "/api/report?umid=***")]
    [InlineData("", "")]
    public void An_address_keeps_where_it_goes_but_loses_credentials_and_query_values(string url, string expected)
    {
        Assert.Equal(expected, LogRedaction.Url(url));
    }

    [Fact]
    public void A_password_with_a_raw_slash_does_not_leak_through_the_path()
    {
        var shown = LogRedaction.Url("https://admin:pa/ss@host/x");

        Assert.DoesNotContain("pa", shown.Replace("path", string.Empty, StringComparison.Ordinal));
        Assert.EndsWith("@host/x", shown);
    }

    [Fact]
    public void An_at_sign_in_the_path_of_an_address_without_credentials_is_kept()
    {
        Assert.Equal("https://host/users/@me", LogRedaction.Url("https://host/users/@me"));
    }

    [Theory]
    [InlineData("GET https://u:pw@host/a?k=v failed", "GET https://***@host/a?k=*** failed")]
    [InlineData("redirect 'http://h/?t=1' -> \"https://h2/?t=2\"", "redirect 'http://h/?t=***' -> \"https://h2/?t=***\"")]
    [InlineData("two: http://a/?x=1 and ftp://b:c@d/", "two: http://a/?x=*** and ftp://***@d/")]
    public void Every_address_inside_a_line_is_redacted(string line, string expected)
    {
        Assert.Equal(expected, LogRedaction.UrlsIn(line));
    }

    [Fact]
    public void A_line_without_an_address_is_returned_as_it_is()
    {
        var line = "Stored preferences: C:/data/prefs.json is missing?";

        Assert.Same(line, LogRedaction.UrlsIn(line));
    }

    [Fact]
    public void Every_logged_line_reaches_the_sinks_redacted()
    {
        using var log = new LogCapture();
        Log.ConsoleEnabled = false;
        try
        {
            Log.Warning("server http://bi:letmein@127.0.0.1:5000/track?key=K-42");
            Log.Exception(new InvalidOperationException("bad answer from https://h/x?token=T-9"), "Fetch");
        }
        finally
        {
            Log.ConsoleEnabled = true;
        }

        var all = string.Join('\n', log.Texts);
        Assert.DoesNotContain("letmein", all);
        Assert.DoesNotContain("K-42", all);
        Assert.DoesNotContain("T-9", all);
        Assert.Contains("http://***@127.0.0.1:5000/track?key=***", all);
    }
}
