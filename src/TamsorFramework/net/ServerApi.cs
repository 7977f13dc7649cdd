using System.Text;

namespace Salvo.TamsorFramework.Net;

/// <summary>
/// Every request path of the maker's server, in one place, so the SDK and the reference server
/// read the same list. Paths are relative to <c>FrameworkConfig.BaseUrl</c> (no leading "/").
/// Builders percent-encode every value that comes from outside (versions, ids, codes).
/// </summary>
public static class ServerApi
{
    public const string Login = "mini/login/login";
    public const string Time = "tool/time";

    public const string LevelRecord = "mini/events/levelRecord";
    public const string AdRecord = "mini/events/adRecord";
    public const string ShareEvents = "mini/events/shareEvents";
    public const string SaveInviteeData = "mini/events/saveInviteeData";
    public const string ConsumeOutputEvents = "app/events/consumeOutputEvents";
    public const string CustomEventsPro = "app/events/customEventsPro";
    public const string BatchOutputConsumeRecord = "app/events/batchOutputConsumeRecord";

    public const string SaveArchives = "mini/archives/saveArchives";
    public const string MongoSaveArchives = "mini/archives/mongoSaveArchives";
    public const string GetArchivesCategory = "mini/archives/getArchivesCategory";
    public const string MongoGetArchives = "mini/archives/mongoGetArchives";

    public const string SaveRankArchive = "mini/archives/saveRankArchive";
    public const string GetRankArchive = "mini/archives/getRankArchive";
    public const string GetProvinceByIp = "mini/archives/getProvinceByIp";

    public const string RedeemUpdateStatus = "cv/redeem/updateStatus";

    public const string AuthenticationCheck = "app/antiAddiction/authenticationCheck";

    /// <summary>Folder of the company documents under the data address (privacy text, terms images).</summary>
    public const string CompanyDocuments = "comm/company/";

    /// <summary>Every request with its method and query parameters.</summary>
    public static readonly IReadOnlyList<ServerRoute> Routes =
    [
        new("GET", Login, ["dataVersion", "gameVersion", "newArchiveVersion"]),
        new("GET", Time),
        new("POST", LevelRecord),
        new("POST", AdRecord),
        new("POST", ShareEvents),
        new("POST", SaveInviteeData),
        new("POST", ConsumeOutputEvents),
        new("POST", CustomEventsPro),
        new("POST", BatchOutputConsumeRecord),
        new("POST", SaveArchives),
        new("POST", MongoSaveArchives),
        new("GET", GetArchivesCategory, ["gameVersion"]),
        new("GET", MongoGetArchives, ["gameVersion"]),
        new("POST", SaveRankArchive),
        new("GET", GetRankArchive, ["openId", "paramId"]),
        new("GET", GetProvinceByIp),
        new("GET", RedeemUpdateStatus, ["code", "uuid", "openId"]),
        new("POST", AuthenticationCheck),
    ];

    /// <summary>The login request of <paramref name="gameVersion"/>.</summary>
    public static string LoginPath(string gameVersion) =>
        Query(Login, ("dataVersion", "0"), ("gameVersion", gameVersion), ("newArchiveVersion", "1"));

    public static string GetArchivesCategoryPath(string gameVersion) => Query(GetArchivesCategory, ("gameVersion", gameVersion));

    public static string MongoGetArchivesPath(string gameVersion) => Query(MongoGetArchives, ("gameVersion", gameVersion));

    public static string GetRankArchivePath(string openId, string paramId) => Query(GetRankArchive, ("openId", openId), ("paramId", paramId));

    public static string RedeemUpdateStatusPath(string code, string uuid, string openId) =>
        Query(RedeemUpdateStatus, ("code", code), ("uuid", uuid), ("openId", openId));

    /// <summary>A document of a company under the data address; the folder is one encoded path segment.</summary>
    public static string CompanyDocumentPath(string companyFolder, string file) =>
        CompanyDocuments + Uri.EscapeDataString(companyFolder ?? string.Empty) + "/" + Uri.EscapeDataString(file ?? string.Empty);

    /// <summary><paramref name="path"/> with its parameters, each value percent-encoded (an absent value is empty).</summary>
    public static string Query(string path, params (string Name, string? Value)[] parameters)
    {
        var text = new StringBuilder(path);
        for (var i = 0; i < parameters.Length; i++)
        {
            text.Append(i == 0 ? '?' : '&').Append(parameters[i].Name).Append('=').Append(Uri.EscapeDataString(parameters[i].Value ?? string.Empty));
        }
        return text.ToString();
    }
}
