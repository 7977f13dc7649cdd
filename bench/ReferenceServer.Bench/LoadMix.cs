/*
 * Draws a request kind by weight and builds the matching HTTP message for one player. A client
 * calls Pick, then Build with the same Random, so a fixed seed repeats that client's sequence of
 * kinds and payloads. The paths are relative and need a client with a base address. The caller
 * owns the returned message and disposes it.
 */
using System.Security.Cryptography;
using System.Text;

namespace Salvo.ReferenceServer.Bench;

/// <summary>
/// The requests of a playing crowd, in the shares a session sends them: mostly event reports and
/// clock reads, then logins, archive and score uploads, board and archive reads, tracking batches.
/// </summary>
internal static class LoadMix
{
    /// <summary>
    /// Given to the server at start-up and used in the tracking path, so both sides name the same
    /// app.
    /// </summary>
    public const string TrackApp = "bench";

    /// <summary>
    /// The weights add up to 100 and so read as percentages, but Pick sums them itself and other
    /// totals work too. A new kind also needs its own arm in Build, whose default arm makes a
    /// tracking batch.
    /// </summary>
    public static readonly (string Kind, int Weight)[] Kinds =
    [
        ("time", 20), ("login", 10), ("levelRecord", 25), ("adRecord", 10), ("saveArchive", 10),
        ("readArchive", 5), ("saveScore", 10), ("readBoard", 5), ("track", 5),
    ];

    /// <summary>
    /// Subtracts weights from the roll until it drops below zero. A roll of 37 goes to 17 after
    /// time, 7 after login and -18 at levelRecord, which is picked; rolls 30 to 54 all land there.
    /// </summary>
    public static string Pick(Random random)
    {
        var roll = random.Next(Kinds.Sum(k => k.Weight));
        foreach (var (kind, weight) in Kinds)
        {
            if ((roll -= weight) < 0)
            {
                return kind;
            }
        }
        // The roll is below the sum of the weights, so the loop has already returned; this line
        // gives the method a result on every path.
        return Kinds[0].Kind;
    }

    public static HttpRequestMessage Build(string kind, string openId, Random random, string trackKey)
    {
        // Archive and score contents are JSON encoded as Base64 inside the outer JSON, which
        // spares a second layer of escaping. Upper bounds of Next are exclusive: levels run from 1
        // to 29 and times from 0 to 199.
        var request = kind switch
        {
            "time" => new HttpRequestMessage(HttpMethod.Get, "tool/time"),
            "login" => new HttpRequestMessage(HttpMethod.Get, "mini/login/login?dataVersion=0&gameVersion=1&newArchiveVersion=1"),
            "levelRecord" => Post("mini/events/levelRecord", $$"""{"gameVersion":"1","level":"{{random.Next(1, 30)}}","model":"normal","time":"{{random.Next(0, 200)}}","type":"1"}"""),
            "adRecord" => Post("mini/events/adRecord", """{"action":"show","clickLocation":"","location":"","advertId":"spot_1","type":"spot","clientTime":"1798000000000"}"""),
            "saveArchive" => Post("mini/archives/saveArchives", $$"""{"archivesVersion":"{{random.Next(1, 100)}}","gameVersion":"1","archivesContent":"{{Convert.ToBase64String(Encoding.UTF8.GetBytes($$"""{"TotalMoney":"{\"t\":1,\"k\":\"TotalMoney\",\"v\":{{random.Next(100000)}}}"}"""))}}"}"""),
            "readArchive" => new HttpRequestMessage(HttpMethod.Get, "mini/archives/getArchivesCategory?gameVersion=1"),
            "saveScore" => Post("mini/archives/saveRankArchive", $$"""{"rankContents":"{{Convert.ToBase64String(Encoding.UTF8.GetBytes($$"""{"1":{{random.Next(100000)}}}"""))}}","userName":"p","avatar":"","province":"广东","city":"深圳"}"""),
            "readBoard" => new HttpRequestMessage(HttpMethod.Get, $"mini/archives/getRankArchive?openId={openId}&paramId=1"),
            _ => Track(openId, trackKey),
        };
        // Tracking carries the player in its body as $uid and proves itself with the sign header,
        // so it goes without these player headers.
        if (kind != "track")
        {
            request.Headers.Add("umid", "bench");
            request.Headers.Add("openid", openId);
            request.Headers.Add("uuid", "u-" + openId);
        }
        return request;
    }

    private static HttpRequestMessage Post(string path, string json) =>
        new(HttpMethod.Post, path) { Content = new StringContent(json, Encoding.UTF8, "application/json") };

    private static HttpRequestMessage Track(string openId, string key)
    {
        // Only the player id varies, so each batch of one player has the same text and, under one
        // key, the same signature.
        var body = $$"""{"$uid":"{{openId}}","$client":"bench","$timezone":"+08","$events":[{"$action":"$login","$time":1798000000000,"$seq":1,"$network_type":"Wi-Fi","$app_version":"1.0","$conf_version":0,"$props":null}]}""";
        var request = Post("v1/track/" + TrackApp, body);
#pragma warning disable CA5351 // the tracking clients' signature is MD5 of body and key
        // The hash covers the exact text that is sent, followed by the key, both as UTF-8. Any
        // change to the body must come before this line, or the signature no longer matches it.
        request.Headers.Add("sign", Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(body + key))));
#pragma warning restore CA5351
        return request;
    }
}
