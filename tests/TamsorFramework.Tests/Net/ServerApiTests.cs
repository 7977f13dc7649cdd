/*
 * Checks the builders for server paths: values from outside must be percent-encoded, and the built
 * paths must agree with the route table in ServerApi.Routes. The first test compares finished
 * strings; the second takes built paths apart again and looks each one up in the table.
 */
using Salvo.TamsorFramework.Net;

namespace Salvo.TamsorFramework.Tests.Net;

public sealed class ServerApiTests
{
    /// <summary>
    /// The values hold characters that would change the address if left raw: "&amp;x=1#top" would
    /// add a parameter and a fragment, and the slashes in "acme/../x" would add path segments.
    /// Encoded as %26, %23 and %2F they stay inside their own value.
    /// </summary>
    public static TheoryData<string, string> Paths => new()
    {
        { ServerApi.LoginPath("1.2.0"), "mini/login/login?dataVersion=0&gameVersion=1.2.0&newArchiveVersion=1" },
        { ServerApi.LoginPath("1.0 beta&x=1#top"), "mini/login/login?dataVersion=0&gameVersion=1.0%20beta%26x%3D1%23top&newArchiveVersion=1" },
        { ServerApi.GetArchivesCategoryPath("2/3?"), "mini/archives/getArchivesCategory?gameVersion=2%2F3%3F" },
        { ServerApi.MongoGetArchivesPath(""), "mini/archives/mongoGetArchives?gameVersion=" },
        { ServerApi.GetRankArchivePath("o+1=", "lvl&2"), "mini/archives/getRankArchive?openId=o%2B1%3D&paramId=lvl%262" },
        { ServerApi.RedeemUpdateStatusPath("礼包 A", "u&u", "open id"), "cv/redeem/updateStatus?code=%E7%A4%BC%E5%8C%85%20A&uuid=u%26u&openId=open%20id" },
        { ServerApi.CompanyDocumentPath("acme/../x", "privacy.txt"), "comm/company/acme%2F..%2Fx/privacy.txt" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Outside_values_are_percent_encoded_where_queries_are_built(string built, string expected) => Assert.Equal(expected, built);

    [Fact]
    public void Every_route_is_relative_and_named_once_and_its_builder_uses_the_listed_parameters()
    {
        // The routes are appended to a base address, so they carry no leading slash; the query
        // names are kept apart in Query.
        Assert.All(ServerApi.Routes, r => Assert.False(r.Path.StartsWith('/') || r.Path.Contains('?', StringComparison.Ordinal), r.Path));
        Assert.Equal(ServerApi.Routes.Count, ServerApi.Routes.Select(r => r.Path).Distinct().Count());

        var built = new[]
        {
            ServerApi.LoginPath("v"), ServerApi.GetArchivesCategoryPath("v"), ServerApi.MongoGetArchivesPath("v"),
            ServerApi.GetRankArchivePath("o", "p"), ServerApi.RedeemUpdateStatusPath("c", "u", "o"),
        };
        foreach (var path in built)
        {
            var parts = path.Split('?');
            var route = Assert.Single(ServerApi.Routes, r => r.Path == parts[0]);
            // Parameter names are compared in order as well as by content: "openId=o&paramId=p"
            // yields openId, paramId. The one-letter values contain no separators, so the splits
            // cut only between parameters.
            Assert.Equal(route.Query, parts[1].Split('&').Select(p => p.Split('=')[0]));
        }
    }
}
