/*
 * Plays one fixed session over HTTP, so that a test has a player with data of each kind on the
 * server. The steps run one after another and each must succeed, so the first refused request
 * fails the test at its own line. Player requests carry the game's headers, while the tracking
 * request is signed and names the player only in its body.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Salvo.ReferenceServer.Tests.Support;

/// <summary>What one session of the game sends: a login, event reports, a tracking batch, an archive and a score.</summary>
public static class ScriptedClient
{
    /// <summary>
    /// The user name and score reach the server only in the final request; everything else is
    /// constant apart from the player's identity.
    /// </summary>
    public static async Task PlayAsync(RunningServer server, TestPlayer player, string userName, int score)
    {
        (await player.GetAsync("mini/login/login?dataVersion=0&gameVersion=1&newArchiveVersion=1")).AssertSuccess();
        (await player.PostJsonAsync("mini/events/levelRecord", """{"gameVersion":"1","level":"1","model":"normal","time":"0","type":"0"}""")).AssertSuccess();
        (await player.PostJsonAsync("mini/events/levelRecord", """{"gameVersion":"1","level":"1","model":"normal","time":"42","type":"1"}""")).AssertSuccess();
        (await player.PostJsonAsync("mini/events/adRecord", """{"action":"show","clickLocation":"","location":"","advertId":"spot_1","type":"spot","clientTime":"1798000000000"}""")).AssertSuccess();
        // With two dollar signs only doubled braces interpolate, so the single braces and the $
        // names are literal JSON.
        var batch = $$"""{"$uid":"{{player.OpenId}}","$client":"desktop","$timezone":"+08","$events":[{"$action":"$login","$time":1798000000000,"$seq":1,"$network_type":"Wi-Fi","$app_version":"1.0","$conf_version":0,"$props":{"$os":"Linux"},"level":1,"episode":1}]}""";
        using var track = new HttpRequestMessage(HttpMethod.Post, "v1/track/" + RunningServer.TrackApp) { Content = RunningServer.Json(batch) };
#pragma warning disable CA5351 // the tracking clients' signature is MD5 of body and key
        // The hash covers the exact text sent followed by the key, in lowercase hex; building the
        // JSON a second time for the body could break the match.
        track.Headers.Add("sign", Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(batch + RunningServer.TrackKey))));
#pragma warning restore CA5351
        (await server.SendAsync(track)).AssertSuccess();
        // The archive is JSON whose values are themselves JSON strings, sent as Base64 inside the
        // request's own JSON.
        var content = Convert.ToBase64String(Encoding.UTF8.GetBytes("""{"TotalMoney":"{\"t\":1,\"k\":\"TotalMoney\",\"v\":350}"}"""));
        (await player.PostJsonAsync("mini/archives/saveArchives", new { archivesVersion = "1", gameVersion = "1", archivesContent = content })).AssertSuccess();
        // Maps board name to score: a score of 350 becomes {"1":350} before Base64.
        var rank = Convert.ToBase64String(JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, int> { ["1"] = score }));
        (await player.PostJsonAsync("mini/archives/saveRankArchive", new { rankContents = rank, userName, avatar = "", province = "广东", city = "深圳" })).AssertSuccess();
    }
}
