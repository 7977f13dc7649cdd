/*
 * Tests act as browsers against a RunningServer: they load the front page, take the form's token
 * from its markup, and post the form with or without what a genuine submission carries.
 * FormTokenAsync has to run before a valid post, because the same page load fills the browser's
 * cookie container. Results are checked through the HTTP answer and also through the player's
 * redeem call or the server's store. The server is shared by the class, so codes are random.
 */
using System.Net;
using System.Text.RegularExpressions;
using Salvo.ReferenceServer.Tests.Support;

namespace Salvo.ReferenceServer.Tests.Operator;

/// <summary>The operator's form that creates redeem codes: accepted from the operator's own page, refused from anywhere else.</summary>
public sealed partial class OperatorFormTests(RunningServer server) : IClassFixture<RunningServer>
{
    /// <summary>A client that keeps cookies, as a browser does.</summary>
    private sealed record Browser(HttpClient Client) : IDisposable
    {
        public void Dispose() => Client.Dispose();
    }

    /// <summary>
    /// Each browser has its own cookie container, so two of them never share a session. Redirects
    /// are not followed, which lets a test see the redirect status and its Location.
    /// </summary>
    private Browser NewBrowser()
    {
        var cookies = new CookieContainer();
        return new Browser(new HttpClient(new HttpClientHandler { CookieContainer = cookies, AllowAutoRedirect = false }) { BaseAddress = server.Address });
    }

    /// <summary>
    /// Loads the page with the browser's own client, so the token returned belongs with the cookies
    /// that client now holds.
    /// </summary>
    private static async Task<string> FormTokenAsync(Browser browser)
    {
        var page = await browser.Client.GetStringAsync("/");
        return TokenField().Match(page).Groups[1].Value;
    }

    /// <summary>
    /// With a null origin the request carries no Origin header at all, which differs from sending a
    /// wrong one.
    /// </summary>
    private static Task<HttpResponseMessage> PostAsync(Browser browser, Dictionary<string, string> fields, string? origin = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "operator/redeem-codes") { Content = new FormUrlEncodedContent(fields) };
        if (origin is not null)
        {
            request.Headers.Add("Origin", origin);
        }
        return browser.Client.SendAsync(request);
    }

    /// <summary>
    /// The field names must match those of the form; the 300 here is the goodsNum that redeeming
    /// the code must return.
    /// </summary>
    private static Dictionary<string, string> Code(string code, string token) => new() { ["form_token"] = token, ["code"] = code, ["goodsName"] = "gold", ["goodsNum"] = "300", ["days"] = "7" };

    [Fact]
    public async Task A_code_posted_from_the_operator_page_is_created_and_can_be_redeemed()
    {
        using var page = NewBrowser();
        var token = await FormTokenAsync(page);
        var code = "OP" + Guid.NewGuid().ToString("N")[..8];

        // An Origin header holds only scheme, host and port, so the address is cut to its
        // authority part.
        using var created = await PostAsync(page, Code(code, token), origin: server.Address.GetLeftPart(UriPartial.Authority));
        // Follows the redirect by hand with the same client, so its cookies go along, and keeps
        // the page that reports the new code.
        var shown = await page.Client.GetStringAsync(created.Headers.Location!.ToString());
        var player = server.NewPlayer();
        var redeemed = (await player.GetAsync($"cv/redeem/updateStatus?code={code}&uuid={player.Uuid}&openId={player.OpenId}")).AssertSuccess();

        Assert.Equal(HttpStatusCode.Redirect, created.StatusCode);
        Assert.Contains("created " + code, shown, StringComparison.Ordinal);
        Assert.Equal((0, 300), (redeemed.Data.GetProperty("redeemStatus").GetInt32(), redeemed.Data.GetProperty("goodsNum").GetInt32()));
        Assert.NotEqual(string.Empty, redeemed.Data.GetProperty("expireEnd").GetString());
    }

    /// <summary>
    /// Each case spoils one part of an otherwise valid post: the token is missing, the token
    /// belongs to another browser's page, the cookie is absent, or the Origin names another site.
    /// </summary>
    [Theory]
    [InlineData("no token")]
    [InlineData("token of another browser")]
    [InlineData("no cookie")]
    [InlineData("another site")]
    public async Task A_post_that_did_not_come_from_the_operator_page_creates_nothing(string how)
    {
        using var page = NewBrowser();
        using var other = NewBrowser();
        var token = await FormTokenAsync(page);
        var otherToken = await FormTokenAsync(other);
        var code = "XS" + Guid.NewGuid().ToString("N")[..8];
        // This client never loads the page, so its post carries a genuine token but no cookie.
        using var fresh = new HttpClient { BaseAddress = server.Address };

        using var answer = how switch
        {
            "no token" => await PostAsync(page, Code(code, string.Empty)),
            "token of another browser" => await PostAsync(page, Code(code, otherToken)),
            "no cookie" => await fresh.PostAsync("operator/redeem-codes", new FormUrlEncodedContent(Code(code, token))),
            _ => await PostAsync(page, Code(code, token), origin: "https://evil.test"),
        };

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        // The status alone would not show that nothing was stored, so the store itself is searched
        // for the code.
        Assert.DoesNotContain((await server.Store.GetRecentAsync(100)).RedeemCodes, c => c.Code == code);
    }

    [Fact]
    public async Task Text_a_player_chose_is_shown_as_text_not_as_markup()
    {
        var player = server.NewPlayer();
        await ScriptedClient.PlayAsync(server, player, "<script>alert(1)</script>", 10);

        var page = await server.Http.GetStringAsync("/");

        Assert.DoesNotContain("<script>", page, StringComparison.Ordinal);
        // Finding the open id proves that the player is listed on the page; without it, the check
        // above would also pass on a page that left the player out.
        Assert.Contains(player.OpenId, page, StringComparison.Ordinal);
    }

    /// <summary>
    /// Expects the name attribute directly before value and a token of lower-case hex digits; a
    /// change to the form's markup has to be matched here.
    /// </summary>
    [GeneratedRegex("name=\"form_token\" value=\"([0-9a-f]+)\"")]
    private static partial Regex TokenField();
}
