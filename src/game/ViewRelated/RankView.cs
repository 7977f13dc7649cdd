using System.Globalization;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Timing;
using Salvo.Engine.UI;
using Salvo.Game.ControllerRelated;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorSDK.Core;
using Salvo.TamsorSDK.Services.Rank;

namespace Salvo.Game.ViewRelated;

/// <summary>
/// The leaderboard view, opened from the HUD over the paused game: the global board of the levels
/// players have reached, with the player's own line kept in view at the foot, and the board of
/// provinces by summed levels. Answers that come after the view was closed or switched to the other
/// board are dropped; a failed read says so in the view and the game goes on.
/// </summary>
public sealed class RankView : Component
{
    public static readonly Color Row = new(1f, 1f, 1f, 0.07f);
    public static readonly Color OwnRow = new(1f, 0.84f, 0.3f, 0.35f);
    public static readonly Color ActiveTab = new(0.25f, 0.5f, 0.92f);
    public static readonly Color IdleTab = new(0.32f, 0.34f, 0.44f);

    public Image? globalTab;
    public Image? provinceTab;
    public Text? statusText;
    public Text? ownText;
    public ScrollRect? scroll;

    /// <summary>Makes row i under the scrolled content; rows are made when a board first needs them.</summary>
    public Func<int, RankLine>? rowFactory;

    /// <summary>Most rows the view shows; a longer board shows its first rows.</summary>
    public int maxRows = 50;

    /// <summary>Height of one row in the content, reference units.</summary>
    public float rowHeight = 92f;

    public List<RankLine> lines = [];

    private int _request;

    /// <summary>Which board the view shows.</summary>
    public bool ShowsProvinces { get; private set; }

    /// <summary>Pauses the game and shows the global board.</summary>
    public void Open()
    {
        GameHooks.PlaySound(GameConfig.Button);
        Time.TimeScale = 0f;
        SceneObject.SetActive(true);
        ShowGlobal();
    }

    /// <summary>Hides the view and lets the game run again.</summary>
    public void Close()
    {
        GameHooks.PlaySound(GameConfig.Button);
        _request++;
        Time.TimeScale = 1f;
        SceneObject.SetActive(false);
    }

    /// <summary>The global board, read from the server once per run and after each new score of the player.</summary>
    public void ShowGlobal()
    {
        var request = Begin(provinces: false);
        CV.Rank.GetRank(RankScore.BoardId, -1, board => { if (Current(request)) { ShowBoard(board); } }, _ => { if (Current(request)) { OnGlobalFailed(); } });
    }

    /// <summary>The province board, ordered by summed levels.</summary>
    public void ShowProvinces()
    {
        var request = Begin(provinces: true);
        CV.Rank.GetProvinceRankSortSum(RankScore.ProvinceBoardId, map => { if (Current(request)) { ShowProvinceBoard(map); } }, _ => { if (Current(request)) { ShowFailure(); } });
    }

    /// <summary>The name a line shows: the player's own word, the name the player gave, or "player" and the end of the id.</summary>
    public static string NameOf(RankInfos line, string ownOpenId)
    {
        if (line.openId == ownOpenId && ownOpenId.Length > 0)
        {
            return GI.Language.GetText("game_rank_me", "我");
        }
        if (line.userName.Length > 0)
        {
            return line.userName;
        }
        var id = line.openId;
        return GI.Language.GetText("game_rank_player", "玩家") + " " + (id.Length > 4 ? id[^4..] : id);
    }

    private int Begin(bool provinces)
    {
        ShowsProvinces = provinces;
        if (globalTab is not null)
        {
            globalTab.Color = provinces ? IdleTab : ActiveTab;
        }
        if (provinceTab is not null)
        {
            provinceTab.Color = provinces ? ActiveTab : IdleTab;
        }
        foreach (var line in lines)
        {
            line.Hide();
        }
        SetStatus(GI.Language.GetText("game_rank_loading", "加载中……"));
        SetOwn(string.Empty);
        if (scroll is not null)
        {
            scroll.VerticalNormalizedPosition = 1f;
        }
        return ++_request;
    }

    private bool Current(int request) => request == _request && !IsDestroyed && SceneObject.ActiveInHierarchy;

    private void ShowBoard(RankData board)
    {
        var own = CV.SDK?.GetOpenId() ?? string.Empty;
        var list = board.rankList ?? [];
        var shown = Rows(list.Count);
        for (var i = 0; i < shown; i++)
        {
            var line = list[i];
            lines[i].Show(Number(line.rank > 0 ? line.rank : i + 1), NameOf(line, own), Levels(line.value), line.openId == own);
        }
        SetStatus(shown == 0 ? GI.Language.GetText("game_rank_empty", "还没有人上榜") : string.Empty);
        var self = board.userInfo;
        var placed = self is { rank: > 0 and < RankManager.OffBoardRank };
        SetOwn(GI.Language.GetText("game_rank_mine", "我的排名") + "  " + (placed
            ? string.Format(CultureInfo.InvariantCulture, GI.Language.GetText("game_rank_place", "第 {0} 名"), self!.rank) + "  ·  " + Levels(self.value)
            : GI.Language.GetText("game_rank_unranked", "未上榜")));
    }

    private void ShowProvinceBoard(Dictionary<string, ProvinceRankData> provinces)
    {
        var i = 0;
        var shown = Rows(provinces.Count);
        foreach (var (name, province) in provinces)
        {
            if (i == shown)
            {
                break;
            }
            var players = string.Format(CultureInfo.InvariantCulture, GI.Language.GetText("game_rank_players", "{0} 人"), province.sortCount);
            lines[i].Show(Number(i + 1), name + "  " + players, Levels(province.sortSum.ToString(CultureInfo.InvariantCulture)), false);
            i++;
        }
        SetStatus(i == 0 ? GI.Language.GetText("game_rank_empty", "还没有人上榜") : string.Empty);
        SetOwn(GI.Language.GetText("game_rank_province_line", "各省玩家通关数之和"));
    }

    /// <summary>Makes sure <paramref name="count"/> rows (at most <see cref="maxRows"/>) exist and sizes the content to them; returns how many.</summary>
    private int Rows(int count)
    {
        var shown = Math.Min(count, maxRows);
        while (lines.Count < shown && rowFactory is not null)
        {
            lines.Add(rowFactory(lines.Count));
        }
        shown = Math.Min(shown, lines.Count);
        if (scroll?.Content is { } content)
        {
            content.SizeDelta = new System.Numerics.Vector2(content.SizeDelta.X, shown * rowHeight);
        }
        return shown;
    }

    /// <summary>
    /// A read that failed because another read of the same board answered first leaves the board
    /// in memory: it is shown from there instead of the failure.
    /// </summary>
    private void OnGlobalFailed()
    {
        if (CV.Rank.HasCache(RankScore.BoardId))
        {
            ShowGlobal();
            return;
        }
        ShowFailure();
    }

    private void ShowFailure()
    {
        SetStatus(GI.Language.GetText("game_rank_failed", "排行榜暂时无法读取，请稍后再试"));
        SetOwn(string.Empty);
    }

    private static string Number(int rank) => rank.ToString(CultureInfo.InvariantCulture);

    private static string Levels(string value) => string.Format(CultureInfo.InvariantCulture, GI.Language.GetText("game_rank_levels", "{0} 关"), value);

    private void SetStatus(string text)
    {
        if (statusText is not null)
        {
            statusText.Content = text;
            statusText.SceneObject.SetActive(text.Length > 0);
        }
    }

    private void SetOwn(string text)
    {
        if (ownText is not null)
        {
            ownText.Content = text;
        }
    }
}
