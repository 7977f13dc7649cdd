/*
 * Plays a scripted session against the running server, then opens its page in headless Chromium
 * and checks what comes out. One test dumps the DOM and searches single tables through TableText;
 * the other takes a screenshot and checks the bytes of the file. Both play as a new player on the
 * server shared by the class, so the first test can look for its own rows by that player's id and
 * score.
 */
using System.Net;
using Salvo.ReferenceServer.Tests.Support;

namespace Salvo.ReferenceServer.Tests.Operator;

/// <summary>The operator page as a browser shows it, after a scripted client played one session.</summary>
public sealed class OperatorPageTests(RunningServer server) : IClassFixture<RunningServer>
{
    /// <summary>The text of the table with <paramref name="id"/>, tags stripped.</summary>
    private static string TableText(string dom, string id)
    {
        // The match needs id to be the table's first attribute, right after the tag name.
        var start = dom.IndexOf($"<table id=\"{id}\"", StringComparison.Ordinal);
        Assert.True(start >= 0, $"the page has no table '{id}'");
        var end = dom.IndexOf("</table>", start, StringComparison.Ordinal);
        // A tag becomes a space, so neighbouring cells 12 and 34 do not read as 1234. Decoding
        // comes last, so an escaped angle bracket in the text is not taken for a tag.
        return WebUtility.HtmlDecode(System.Text.RegularExpressions.Regex.Replace(dom[start..end], "<[^>]+>", " "));
    }

    [ChromiumFact]
    public async Task After_a_session_the_page_shows_its_login_reports_batch_archive_and_score()
    {
        var player = server.NewPlayer();
        await ScriptedClient.PlayAsync(server, player, "小明", 4321);

        var dom = await HeadlessChromium.DumpDomAsync(server.Address);

        Assert.Contains(player.OpenId, TableText(dom, "logins"), StringComparison.Ordinal);
        var events = TableText(dom, "events");
        Assert.Contains("levelRecord", events, StringComparison.Ordinal);
        Assert.Contains("adRecord", events, StringComparison.Ordinal);
        Assert.Contains(player.OpenId, TableText(dom, "batches"), StringComparison.Ordinal);
        Assert.Contains(player.OpenId, TableText(dom, "archives"), StringComparison.Ordinal);
        var boards = TableText(dom, "boards");
        Assert.Contains("4321", boards, StringComparison.Ordinal);
        Assert.Contains("广东", boards, StringComparison.Ordinal);
        Assert.Contains("name=\"form_token\"", dom, StringComparison.Ordinal);
    }

    [ChromiumFact]
    public async Task The_page_renders_to_a_picture()
    {
        var player = server.NewPlayer();
        await ScriptedClient.PlayAsync(server, player, "小红", 99);
        Assert.True(await server.Store.CreateRedeemCodeAsync(new Salvo.ReferenceServer.Storage.RedeemCode("NEWYEAR2027", 1, "salvo", 0, "新年", 1, 0, "gold", 500, 1_798_000_000_000)));
        using var folder = new Salvo.TestSupport.Files.TempFolder();
        var png = folder.File("operator.png");

        await HeadlessChromium.ScreenshotAsync(server.Address, png, 1280, 1600);

        var bytes = await File.ReadAllBytesAsync(png);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        Assert.True(bytes.Length > 20_000, $"the picture is only {bytes.Length} bytes");
        // The picture is copied out only when the variable is set, and only after the checks above
        // have passed. The target's folder must exist, as File.Copy does not create it.
        var shot = Environment.GetEnvironmentVariable("SALVO_OPERATOR_SCREENSHOT");
        if (!string.IsNullOrEmpty(shot))
        {
            File.Copy(png, shot, overwrite: true);
        }
    }
}
