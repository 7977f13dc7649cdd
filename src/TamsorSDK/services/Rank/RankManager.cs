using System.Text;
using Salvo.Engine.Core;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorSDK.Core;
using Debug = Salvo.TamsorFramework.Utility.Debug;

namespace Salvo.TamsorSDK.Services.Rank;

/// <summary>
/// Leaderboards at the maker's server: submits the player's scores, reads a board with the
/// player's own line (cached for the run, optionally re-ranked with a local score) and the board
/// of provinces, and resolves and remembers the player's province and city. Every request is one
/// attempt with the SDK's header map; every outcome reaches the caller's callbacks on the main
/// thread, failures as a text, and nothing is retried.
/// </summary>
public sealed partial class RankManager
{
    public const string SavePath = "mini/archives/saveRankArchive";
    public const string BoardPath = "mini/archives/getRankArchive?openId=";
    public const string LocationPath = "mini/archives/getProvinceByIp";
    public const int SuccessCode = 200;

    // The HTTP client already logs whole answers; a failure line keeps to the start of one.
    private const int LoggedTextLength = 200;

    /// <summary>Seconds the loading panel of a board request stays up at most.</summary>
    public const float LoadingSeconds = 5f;

    /// <summary>The failure text of a request made before the SDK has its platform layer.</summary>
    public const string NotStarted = "RankManager: the SDK has not started";

    /// <summary>Stored key of the player's city.</summary>
    public const string CityKey = "rank_city";

    /// <summary>Stored key of the player's province.</summary>
    public const string ProvinceKey = "rank_province";

    private static readonly RuntimeLocal<RankManager> _instance = new(static () => new RankManager());

    private string _city = string.Empty;
    private string _province = string.Empty;
    private readonly Dictionary<int, RankData> _cacheData = [];

    private RankManager()
    {
    }

    /// <summary>The run's manager, made on first use.</summary>
    public static RankManager GetInstance() => _instance.Value!;

    /// <summary>Submits <paramref name="value"/> to board <paramref name="key"/>.</summary>
    public void SetRank<T>(string key, T value, Action? suc = null, Action<string>? fail = null) =>
        Save(new Dictionary<string, string> { ["rankContents"] = RankContents(key, value) }, suc, fail);

    /// <summary>Submits <paramref name="value"/> to board <paramref name="key"/> with free text the board hands back.</summary>
    public void SetRank<T>(string key, T value, string extendField, Action? suc, Action<string>? fail) =>
        Save(new Dictionary<string, string> { ["rankContents"] = RankContents(key, value), ["extendField"] = extendField ?? string.Empty }, suc, fail);

    /// <summary>
    /// Submits <paramref name="value"/> with the player's name and picture from the platform's user
    /// profile, and with the city and province when <see cref="SDKConfig.SetRankWithLocation"/> is on
    /// (looked up once and remembered).
    /// </summary>
    public void SetRankWithUserInfo<T>(string key, T value, Action? suc = null, Action<string>? fail = null)
    {
        var sdk = CV.SDK;
        if (sdk is null)
        {
            Fail("SetRankWithUserInfo", NotStarted, fail);
            return;
        }
        var contents = RankContents(key, value);
        sdk.GetUserInfo(text =>
        {
            if (!SdkJson.TryRead<RankUserInfo>(text, out var user, out var error) || user is null)
            {
                Fail("SetRankWithUserInfo", error ?? "the user profile is empty", fail);
                return;
            }
            var body = new Dictionary<string, string>
            {
                ["rankContents"] = contents,
                ["userName"] = user.nickName ?? string.Empty,
                ["avatar"] = user.avatarUrl ?? string.Empty,
            };
            if (SDKConfig.SetRankWithLocation)
            {
                SaveWithLocation(body, suc, fail);
            }
            else
            {
                Save(body, suc, fail);
            }
        });
    }

    /// <summary>
    /// Standard Base64 of the UTF-8 JSON object {key: value}; the value is written by its type, so
    /// numbers stay numbers.
    /// </summary>
    public static string RankContents<T>(string key, T value) =>
        Convert.ToBase64String(Encoding.UTF8.GetBytes(SdkJson.Write(new Dictionary<string, T> { [key] = value })));

    private void SaveWithLocation(Dictionary<string, string> body, Action? suc, Action<string>? fail)
    {
        var city = _city.Length > 0 ? _city : CV.Storager.GetString(CityKey);
        var province = _province.Length > 0 ? _province : CV.Storager.GetString(ProvinceKey);
        if (city.Length > 0 && province.Length > 0)
        {
            body["city"] = city;
            body["province"] = province;
            Save(body, suc, fail);
            return;
        }
        GetLocation(parts =>
        {
            if (!Part(parts, 2, out var foundCity, out var problem) || !Part(parts, 1, out var foundProvince, out problem))
            {
                Fail("SetRankWithUserInfo", problem, fail);
                return;
            }
            SetCity(foundCity);
            SetProvince(foundProvince);
            body["city"] = foundCity;
            body["province"] = foundProvince;
            Save(body, suc, fail);
        }, text => Fail("SetRankWithUserInfo", text, fail));
    }

    private static void Save(Dictionary<string, string> body, Action? suc, Action<string>? fail)
    {
        if (CV.SDK is not { } sdk)
        {
            Fail("SetRank", NotStarted, fail);
            return;
        }
        GI.Http.Post1(SavePath, body, text => OnSaved(text, suc, fail), text => Fail("SetRank", text, fail), sdk.GetHttpHeader(), loop: 1, timeout: 0);
    }

    private static void OnSaved(string text, Action? suc, Action<string>? fail)
    {
        if (!SdkJson.TryRead<SaveRankArchiveRespon>(text, out var answer, out var error) || answer is null)
        {
            Fail("SetRank", error ?? "the answer is empty", fail);
            return;
        }
        if (answer.code != SuccessCode)
        {
            Fail("SetRank", "saveRankArchive fail code:" + answer.code, fail);
            return;
        }
        suc?.Invoke();
    }

    /// <summary>Writes the failure on the SDK channel (a long answer cut short) and hands its whole text to <paramref name="fail"/>.</summary>
    private static void Fail(string operation, string text, Action<string>? fail)
    {
        Debug.LogSDK("RankManager." + operation + ".fail " + (text.Length > LoggedTextLength ? text[..LoggedTextLength] + "…" : text));
        fail?.Invoke(text);
    }
}
