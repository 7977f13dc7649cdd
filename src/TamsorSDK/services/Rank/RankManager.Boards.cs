using System.Globalization;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorSDK.Core;
using Debug = Salvo.TamsorFramework.Utility.Debug;

namespace Salvo.TamsorSDK.Services.Rank;

public sealed partial class RankManager
{
    /// <summary>The player's rank while the player's line is not on the board.</summary>
    public const int OffBoardRank = 10000;

    /// <summary>
    /// Board <paramref name="paramId"/> with the player's own line. A board read once in this run
    /// is handed out from memory at once; otherwise the loading panel shows while it is fetched.
    /// A <paramref name="selfValue"/> other than -1 re-ranks the board with the player's score
    /// replaced by it (<see cref="RetSortData"/>); the failure text is the server's whole answer.
    /// </summary>
    public void GetRank(int paramId, int selfValue, Action<RankData>? suc, Action<string>? fail)
    {
        if (_cacheData.TryGetValue(paramId, out var cached))
        {
            HandOut(paramId, selfValue, cached, suc, fail);
            return;
        }
        if (CV.SDK is not { } sdk)
        {
            Fail("GetRank", NotStarted, fail);
            return;
        }
        GI.AlertMgr.ShowLoading(LoadingSeconds);
        GI.Http.Get1(BoardRequest(sdk, paramId), text => AfterCallback(() => OnBoard(paramId, selfValue, text, suc, fail)),
            text => AfterCallback(() => Fail("GetRank", text, fail)), sdk.GetHttpHeader(), loop: 1, timeout: 0);
    }

    /// <summary>The province board of board <paramref name="paramId"/>, in the server's order, each province's sort totals filled in. Never cached.</summary>
    public void GetProvinceRank(int paramId, Action<Dictionary<string, ProvinceRankData>>? suc, Action<string>? fail) =>
        ProvinceBoard(paramId, suc, fail, null);

    /// <summary>The province board ordered by summed score (real and added), highest first; ties keep the server's order.</summary>
    public void GetProvinceRankSortSum(int paramId, Action<Dictionary<string, ProvinceRankData>>? suc, Action<string>? fail) =>
        ProvinceBoard(paramId, suc, fail, static p => p.sortSum);

    /// <summary>The province board ordered by player count (real and added), highest first; ties keep the server's order.</summary>
    public void GetProvinceRankSortCount(int paramId, Action<Dictionary<string, ProvinceRankData>>? suc, Action<string>? fail) =>
        ProvinceBoard(paramId, suc, fail, static p => p.sortCount);

    public void ClearCache() => _cacheData.Clear();

    public void ClearCache(int paramId) => _cacheData.Remove(paramId);

    public bool HasCache(int paramId) => _cacheData.ContainsKey(paramId);

    /// <summary>
    /// Re-ranks <paramref name="data"/> in place with the player's score set to
    /// <paramref name="selfValue"/>: the player's line is updated or added, the lines are sorted by
    /// score (highest first, equal scores in their previous order) and numbered from 1, the board is
    /// cut back to the length the server sent, and the player's own rank follows its line
    /// (<see cref="OffBoardRank"/> when the line was cut). A score that is not a 32-bit whole
    /// number throws <see cref="FormatException"/> or <see cref="OverflowException"/>.
    /// </summary>
    public static void RetSortData(int selfValue, RankData data)
    {
        var lines = data.rankList ??= [];
        var sent = lines.Count;
        var self = data.userInfo ??= new RankInfos { openId = CV.SDK?.GetOpenId() ?? string.Empty };
        var score = selfValue.ToString(CultureInfo.InvariantCulture);
        self.value = score;
        var own = lines.Find(line => line.openId == self.openId);
        if (own is not null)
        {
            own.value = score;
        }
        else
        {
            lines.Add(new RankInfos { openId = self.openId, userName = self.userName, avatar = self.avatar, extendField = self.extendField, value = score, rank = 0 });
        }
        var scores = lines.Select(line => int.Parse(line.value, NumberStyles.Integer, CultureInfo.InvariantCulture)).ToArray();
        // OrderByDescending is a stable sort: equal scores keep the order they had.
        var ordered = Enumerable.Range(0, lines.Count).OrderByDescending(i => scores[i]).Select(i => lines[i]).ToList();
        lines.Clear();
        lines.AddRange(ordered.Take(sent));
        for (var i = 0; i < lines.Count; i++)
        {
            lines[i].rank = i + 1;
        }
        self.rank = lines.Find(line => line.openId == self.openId)?.rank ?? OffBoardRank;
    }

    private static string BoardRequest(CVSDKBase sdk, int paramId) =>
        BoardPath + Uri.EscapeDataString(sdk.GetOpenId()) + "&paramId=" + paramId.ToString(CultureInfo.InvariantCulture);

    private void OnBoard(int paramId, int selfValue, string text, Action<RankData>? suc, Action<string>? fail)
    {
        RankData board;
        try
        {
            if (!SdkJson.TryRead<ResponseData>(text, out var answer, out var error))
            {
                throw new FormatException(error);
            }
            if (answer is not { code: SuccessCode, data: { } data })
            {
                Fail("GetRank", text, fail);
                return;
            }
            if (!_cacheData.TryAdd(paramId, data))
            {
                throw new InvalidOperationException("board " + paramId + " was cached by another request");
            }
            if (selfValue != -1)
            {
                RetSortData(selfValue, data);
            }
            board = data;
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidOperationException)
        {
            Debug.LogSDK("RankManager.GetRank.error " + e.Message);
            fail?.Invoke(text);
            return;
        }
        suc?.Invoke(board);
    }

    private static void HandOut(int paramId, int selfValue, RankData board, Action<RankData>? suc, Action<string>? fail)
    {
        if (selfValue != -1)
        {
            try
            {
                RetSortData(selfValue, board);
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                Debug.LogSDK("RankManager.GetRank.error " + e.Message);
                fail?.Invoke("board " + paramId + ": " + e.Message);
                return;
            }
        }
        suc?.Invoke(board);
    }

    private static void ProvinceBoard(int paramId, Action<Dictionary<string, ProvinceRankData>>? suc, Action<string>? fail, Func<ProvinceRankData, int>? order)
    {
        if (CV.SDK is not { } sdk)
        {
            Fail("GetProvinceRank", NotStarted, fail);
            return;
        }
        GI.AlertMgr.ShowLoading(LoadingSeconds);
        GI.Http.Get1(BoardRequest(sdk, paramId), text => AfterCallback(() => OnProvinceBoard(text, suc, fail, order)),
            text => AfterCallback(() => Fail("GetProvinceRank", text, fail)), sdk.GetHttpHeader(), loop: 1, timeout: 0);
    }

    private static void OnProvinceBoard(string text, Action<Dictionary<string, ProvinceRankData>>? suc, Action<string>? fail, Func<ProvinceRankData, int>? order)
    {
        if (!SdkJson.TryRead<ProvinceRankResponse>(text, out var answer, out var error))
        {
            Fail("GetProvinceRank", error ?? string.Empty, fail);
            return;
        }
        if (answer is not { code: SuccessCode, data: { } provinces })
        {
            Fail("GetProvinceRank", text, fail);
            return;
        }
        foreach (var province in provinces.Values)
        {
            // The totals stop at the ends of the int range rather than wrap round.
            province.sortCount = (int)Math.Clamp((long)province.count + province.virtualCount, int.MinValue, int.MaxValue);
            province.sortSum = (int)Math.Clamp((long)province.sum + province.virtualSum, int.MinValue, int.MaxValue);
        }
        suc?.Invoke(order is null ? provinces : provinces.OrderByDescending(entry => order(entry.Value)).ToDictionary(entry => entry.Key, entry => entry.Value, provinces.Comparer));
    }

    /// <summary>Runs the answer's handling, then hides the loading panel, also when a callback throws.</summary>
    private static void AfterCallback(Action handle)
    {
        try
        {
            handle();
        }
        finally
        {
            GI.AlertMgr.HideLoading();
        }
    }
}
