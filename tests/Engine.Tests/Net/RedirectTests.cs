using System.Text;
using Salvo.Engine.Net;

namespace Salvo.Engine.Tests.Net;

public sealed class RedirectTests
{
    private static ScriptedAnswer RedirectTo(string location, int status = 302) =>
        new() { Status = status, Reason = "Redirect", Headers = [new("Location", location)] };

    [Fact]
    public void Redirect_on_the_same_origin_is_followed_with_the_requests_headers()
    {
        using var server = new ScriptedHttpServer(r => r.Path == "/old" ? RedirectTo("/new") : ScriptedAnswer.Text(200, "moved here"));
        using var request = WebRequest.Get(server.Url("/old"));
        request.SetRequestHeader("Authorization", "Bearer t0ken");

        request.SendAndWait();

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal("moved here", request.Text);
        Assert.Equal(["/old", "/new"], server.Received.Select(r => r.Path));
        Assert.Equal("Bearer t0ken", server.Received[1].Header("Authorization"));
    }

    [Theory]
    [InlineData(303, "POST", "GET", "")]
    [InlineData(302, "POST", "GET", "")]
    [InlineData(307, "POST", "POST", "score=12")]
    [InlineData(308, "PUT", "PUT", "score=12")]
    public void Redirect_keeps_or_drops_method_and_body_by_its_status(int status, string method, string followedMethod, string followedBody)
    {
        using var server = new ScriptedHttpServer(r => r.Path == "/submit" ? RedirectTo("/done", status) : ScriptedAnswer.Text(200, "ok"));
        using var request = new WebRequest(method, server.Url("/submit"));
        request.SetBody(Encoding.UTF8.GetBytes("score=12"), "text/plain");

        request.SendAndWait();

        Assert.Equal(WebRequestResult.Success, request.Result);
        var followed = server.Received[1];
        Assert.Equal((followedMethod, followedBody), (followed.Method, Encoding.UTF8.GetString(followed.Body)));
    }

    [Theory]
    [InlineData("Cookie", "session=abc123")]
    [InlineData("Authorization", "Bearer t0ken")]
    [InlineData("X-Api-Key", "k-42")]
    [InlineData(null, null)]
    public void Redirect_to_another_origin_never_takes_headers_or_body_there(string? header, string? value)
    {
        using var other = new ScriptedHttpServer(ScriptedAnswer.Text(200, "other origin"));
        using var server = new ScriptedHttpServer(RedirectTo(other.Url("/collect")));
        // No header: the request carries a body instead, which must not reach the other origin either.
        using var request = header is null ? WebRequest.Post(server.Url("/api"), "secret=1", "text/plain") : WebRequest.Get(server.Url("/api"));
        if (header is not null)
        {
            request.SetRequestHeader(header, value!);
        }

        request.SendAndWait();

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(302, request.ResponseCode);
        Assert.StartsWith("Redirect to another origin refused (http://127.0.0.1:" + other.Port + ")", request.Error);
        Assert.Empty(other.Received);
    }

    [Fact]
    public void Plain_download_follows_a_redirect_to_another_origin()
    {
        using var other = new ScriptedHttpServer(ScriptedAnswer.Text(200, "from the file host"));
        using var server = new ScriptedHttpServer(RedirectTo(other.Url("/banner.png")));

        using var request = WebRequest.Get(server.Url("/banner")).SendAndWait();

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal("from the file host", request.Text);
        Assert.Single(other.Received);
    }

    [Theory]
    [InlineData("/loop")]
    [InlineData("/a")]
    public void Redirect_loop_ends_as_a_failure(string start)
    {
        // "/loop" points at itself; "/a" and "/b" point at each other.
        using var server = new ScriptedHttpServer(r => RedirectTo(r.Path switch { "/a" => "/b", "/b" => "/a", _ => "/loop" }));

        using var request = WebRequest.Get(server.Url(start)).SendAndWait();

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Too many redirects (more than 10)", request.Error);
        Assert.Equal(302, request.ResponseCode);
        Assert.Empty(request.Data);
        Assert.Equal(WebRequestSettings.MaxRedirects + 1, server.Received.Count);
    }

    [Fact]
    public void Not_modified_and_a_redirect_without_location_are_answers_not_redirects()
    {
        using var server = new ScriptedHttpServer(r => r.Path == "/cached" ? new ScriptedAnswer { Status = 304, Reason = "Not Modified" } : ScriptedAnswer.Text(302, "nowhere to go", "Found"));

        using var cached = WebRequest.Get(server.Url("/cached")).SendAndWait();
        using var nowhere = WebRequest.Get(server.Url("/nowhere")).SendAndWait();

        Assert.Equal((WebRequestResult.Success, 304L), (cached.Result, cached.ResponseCode));
        Assert.Equal((WebRequestResult.Success, 302L, "nowhere to go"), (nowhere.Result, nowhere.ResponseCode, nowhere.Text));
    }
}
