/*
 * Takes players' scores, answers leaderboards and looks up the caller's location text. SaveAsync
 * unpacks the scores with Scores and gives the store one entry per board. GetAsync reads the board
 * id and goes either to BoardAsync, for player lines with the caller's own line, or to
 * ProvinceBoardAsync, for totals per province. Ranks and sums come from the store; this code
 * shapes them into the answer records and narrows the totals to 32 bits. No state is kept between
 * requests.
 */
using System.Globalization;
using System.Text.Json;
using Salvo.ReferenceServer.Http;
using Salvo.ReferenceServer.Storage;

namespace Salvo.ReferenceServer.Routes;

/// <summary>
/// Leaderboards: scores in, boards out, and the caller's location. A board keeps each player's
/// best score. Board ids at or above <see cref="ServerSettings.ProvinceBoardOffset"/> answer the
/// province board of the board below them (players and summed scores per province).
/// </summary>
public static class RankRoutes
{
    /// <summary>
    /// Applies both to the ids in a saved score and to the requested paramId, so keep one limit for
    /// the two.
    /// </summary>
    public const int MaxBoardIdLength = 64;

    public static void Map(IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("/mini/archives");
        group.MapPost("/saveRankArchive", SaveAsync);
        group.MapGet("/getRankArchive", GetAsync);
        group.MapGet("/getProvinceByIp", (HttpContext context, ServerServices api) => Envelope.Ok(Location(context, api.Settings)));
    }

    private static async Task<IResult> SaveAsync(HttpContext context, ServerServices api)
    {
        var (player, document, _, refusal) = await api.CallerWithJsonAsync(context);
        if (player is null || document is null)
        {
            return refusal!;
        }
        // The document must stay open until the loop ends, because the profile texts are read from
        // its root for each entry.
        using (document)
        {
            var root = document.RootElement;
            var problem = JsonFields.RequireStrings(root, "rankContents") ?? JsonFields.OptionalStrings(root, false, "extendField", "userName", "avatar", "city", "province");
            if (problem is not null)
            {
                return Envelope.Error(Envelope.BadRequest, problem);
            }
            // The scores are unpacked and checked as a whole before the first save, so one bad
            // board refuses the request with nothing written.
            var (scores, scoreProblem) = Scores(root.GetProperty("rankContents").GetString()!);
            if (scores is null)
            {
                return Envelope.Error(Envelope.BadRequest, scoreProblem!);
            }
            foreach (var (board, score) in scores)
            {
                // The player's profile texts are repeated in each entry; a request that names two
                // boards makes two store calls with the same name, avatar and place.
                await api.Store.SaveScoreAsync(new ScoreEntry(
                    player.Id, board, score, JsonFields.Text(root, "userName"), JsonFields.Text(root, "avatar"), JsonFields.Text(root, "extendField"),
                    JsonFields.Text(root, "city"), JsonFields.Text(root, "province"), api.Now));
            }
            return Envelope.Ok();
        }
    }

    /// <summary>The scores of <c>rankContents</c>: Base64 of a JSON object of board id → whole number.</summary>
    private static (List<(string Board, long Score)>? Scores, string? Error) Scores(string base64)
    {
        byte[] bytes;
        try
        {
            // Malformed Base64 is reported by exception, which is turned into an ordinary refusal.
            // For example "eyIxIjo1MH0=" decodes to {"1":50}, which gives board "1" the score 50.
            bytes = Convert.FromBase64String(base64);
        }
        catch (FormatException)
        {
            return (null, "'rankContents' is not Base64");
        }
        var (document, error) = RequestBody.Parse(bytes, JsonValueKind.Object);
        if (document is null)
        {
            return (null, "'rankContents': " + error);
        }
        using (document)
        {
            var scores = new List<(string, long)>();
            foreach (var member in document.RootElement.EnumerateObject())
            {
                // The pattern refuses an empty member name as well as one over the limit.
                if (member.Name.Length is 0 or > MaxBoardIdLength)
                {
                    return (null, $"a board id in 'rankContents' must be 1 to {MaxBoardIdLength} characters");
                }
                // The kind is tested first because TryGetInt32 throws on a value that is not a
                // number. 1.5 and 2147483648 are refused; negative whole numbers pass.
                if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out var score))
                {
                    return (null, $"the score of board '{member.Name}' must be a whole number in the 32-bit range");
                }
                scores.Add((member.Name, score));
            }
            // An empty object is an error, so a non-null list holds at least one score.
            return scores.Count == 0 ? (null, "'rankContents' names no board") : (scores, null);
        }
    }

    private static async Task<IResult> GetAsync(HttpContext context, ServerServices api)
    {
        var (player, refusal) = await api.CallerAsync(context.Request);
        if (player is null)
        {
            return refusal!;
        }
        var query = context.Request.Query;
        var paramId = query["paramId"].ToString();
        // A missing paramId reads as empty text and is refused here along with overlong ones.
        if (paramId.Length is 0 or > MaxBoardIdLength)
        {
            return Envelope.Error(Envelope.BadRequest, $"paramId must be 1 to {MaxBoardIdLength} characters");
        }
        // The board names the caller's own line by open id; it must be the caller's.
        if (query["openId"].ToString() != player.OpenId)
        {
            return Envelope.Refuse(Envelope.Forbidden, "openId is not the caller's");
        }
        // With an offset of 1000, for example, paramId "1003" answers the province board of board
        // "3", and "999" the plain board "999". An id that is not a 32-bit whole number, such as a
        // word, is taken as a plain board.
        if (int.TryParse(paramId, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && id >= api.Settings.ProvinceBoardOffset)
        {
            return Envelope.Ok(await ProvinceBoardAsync(api, player.App, (id - api.Settings.ProvinceBoardOffset).ToString(CultureInfo.InvariantCulture)));
        }
        return Envelope.Ok(await BoardAsync(api, paramId, player));
    }

    private static async Task<object> BoardAsync(ServerServices api, string board, PlayerRecord player)
    {
        // The page holds the top lines, limited by BoardSize, and separately the caller's own
        // line, which is null when the store has none.
        var page = await api.Store.GetBoardAsync(board, player.Id, api.Settings.BoardSize);
        // Indexed by province so that Info can add the totals to each line; ToDictionary throws on
        // a repeated key, so the store must return each province once.
        var provinces = (await api.Store.GetProvinceTotalsAsync(player.App, board)).ToDictionary(total => total.Province, StringComparer.Ordinal);
        // A caller without a line still gets one, with rank 0, score "0" and empty texts.
        var own = page.Own is { } line ? Info(line, provinces) : new RankInfos("0", player.OpenId, string.Empty, string.Empty, string.Empty, 0, string.Empty, string.Empty, 0, 0);
        return new { userInfo = own, rankList = page.Lines.Select(l => Info(l, provinces)).ToList() };
    }

    private static RankInfos Info(ScoreLine line, Dictionary<string, ProvinceTotal> provinces)
    {
        // A province without totals gives null here, which becomes a count and sum of 0 below.
        var total = provinces.GetValueOrDefault(line.Province);
        return new RankInfos(
            line.Score.ToString(CultureInfo.InvariantCulture), line.OpenId, line.UserName, line.Avatar, line.ExtendField, line.Rank,
            line.City, line.Province, Clamp(total?.Count ?? 0), Clamp(total?.Sum ?? 0));
    }

    /// <summary>
    /// The answer is keyed by province name and scoped to the caller's application. Count and sum
    /// carry data; the other members are fixed at zero or an empty list.
    /// </summary>
    private static async Task<Dictionary<string, ProvinceRankData>> ProvinceBoardAsync(ServerServices api, string app, string board)
    {
        var totals = await api.Store.GetProvinceTotalsAsync(app, board);
        // Totals of players who gave no province have an empty name and are left out.
        return totals.Where(t => t.Province.Length > 0).ToDictionary(
            t => t.Province,
            t => new ProvinceRankData(0, Clamp(t.Count), Clamp(t.Sum), [], 0, 0, 0),
            StringComparer.Ordinal);
    }

    /// <summary>The location text of the caller's address: "[country,province,city]".</summary>
    private static string Location(HttpContext context, ServerSettings settings)
    {
        // An IPv4 address that arrives in IPv6-mapped form is turned back into plain IPv4 text, so
        // it matches a setting written that way. An unknown or missing address gets the default
        // location.
        var address = context.Connection.RemoteIpAddress;
        var text = address is null ? null : settings.Locations.GetValueOrDefault(address.IsIPv4MappedToIPv6 ? address.MapToIPv4().ToString() : address.ToString());
        return text ?? settings.DefaultLocation;
    }

    // The clients read these as 32-bit numbers.
    private static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    /// <summary>
    /// One board line as sent to the client. The score travels as text in 'value', whereas the rank
    /// and the province totals are numbers.
    /// </summary>
    private sealed record RankInfos(string value, string openId, string userName, string avatar, string extendField, int rank, string city, string province, int provinceUserCount, int provinceValue);

    private sealed record ProvinceRankData(int virtualSum, int count, int sum, List<ProvinceRankData> list, int virtualCount, int sortCount, int sortSum);
}
