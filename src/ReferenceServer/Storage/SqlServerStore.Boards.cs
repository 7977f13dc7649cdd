/*
 * Stores scores and turns them into ranked boards. SaveScoreAsync keeps one row per board and
 * player; GetBoardAsync reads the top rows and asks OwnLineAsync for the player's line when the
 * page does not hold it. Rank order is score descending, then achieved_at, then player_id, and it
 * is written out twice, in the page's ORDER BY and in OwnLineAsync's count. Change both together,
 * or a player's rank would depend on which query found it. A score row names no application, so
 * the queries join players to get it.
 */
namespace Salvo.ReferenceServer.Storage;

/// <summary>
/// Leaderboards: the best score per player and board; ties go to whoever reached the score first.
/// A board is per application: two games naming a board alike never see each other's players.
/// </summary>
public abstract partial class SqlServerStore
{
    /// <summary>
    /// ReadLine reads these columns by position, 0 to 7, and OwnLineAsync adds its count as column
    /// 8, so adding or moving one here means changing both.
    /// </summary>
    private const string LineColumns = "s.player_id, p.open_id, s.score, s.user_name, s.avatar, s.extend_field, s.city, s.province";

    /// <summary>
    /// Only a strictly higher score moves achieved_at, which protects the tie order. With 500
    /// stored at time 10, another 500 at time 20 changes neither value, while 600 at time 30
    /// replaces both. Inside the update, scores.score is still the old value, so the order of the
    /// assignments does not matter. Name, avatar and extend field take the new values even when the
    /// score is lower.
    /// </summary>
    public Task SaveScoreAsync(ScoreEntry entry) =>
        ExecuteAsync(
            "INSERT INTO scores (board, player_id, score, achieved_at, user_name, avatar, extend_field, city, province, updated_at) " +
            "VALUES (@board, @player, @score, @now, @userName, @avatar, @extendField, @city, @province, @now) " +
            "ON CONFLICT (board, player_id) DO UPDATE SET " +
            "achieved_at = CASE WHEN excluded.score > scores.score THEN excluded.achieved_at ELSE scores.achieved_at END, " +
            "score = CASE WHEN excluded.score > scores.score THEN excluded.score ELSE scores.score END, " +
            "user_name = excluded.user_name, avatar = excluded.avatar, extend_field = excluded.extend_field, " +
            "city = CASE WHEN excluded.city = '' THEN scores.city ELSE excluded.city END, " +
            "province = CASE WHEN excluded.province = '' THEN scores.province ELSE excluded.province END, " +
            "updated_at = excluded.updated_at",
            ("board", entry.Board), ("player", entry.PlayerId), ("score", entry.Score), ("now", entry.Now), ("userName", entry.UserName),
            ("avatar", entry.Avatar), ("extendField", entry.ExtendField), ("city", entry.City), ("province", entry.Province));

    public async Task<BoardPage> GetBoardAsync(string board, long playerId, int limit)
    {
        var position = 0;
        // Ranks are counted as the rows arrive, so they are right only because the query sorts:
        // the first row gets 1.
        var lines = await QueryAsync(
            $"SELECT {LineColumns} FROM scores s JOIN players p ON p.id = s.player_id " +
            "WHERE s.board = @board AND p.app = (SELECT app FROM players WHERE id = @player) " +
            "ORDER BY s.score DESC, s.achieved_at ASC, s.player_id ASC LIMIT @limit",
            r => ReadLine(r, ++position),
            ("board", board), ("player", playerId), ("limit", limit));
        // A player on the page needs no second query; one below the limit does, and one without a
        // score on the board gets null.
        var own = lines.Find(line => line.PlayerId == playerId) ?? await OwnLineAsync(board, playerId);
        return new BoardPage(lines, own);
    }

    private async Task<ScoreLine?> OwnLineAsync(string board, long playerId)
    {
        // The subquery counts the rows of the same application that sort ahead of this one, and
        // the rank is that count plus one. With 100, 95 and an earlier 90 ahead of this player's
        // 90, the count is 3 and the rank 4.
        var rows = await QueryAsync(
            $"SELECT {LineColumns}, " +
            "(SELECT COUNT(*) FROM scores o JOIN players op ON op.id = o.player_id WHERE o.board = s.board AND op.app = p.app AND (o.score > s.score OR (o.score = s.score AND (o.achieved_at < s.achieved_at OR (o.achieved_at = s.achieved_at AND o.player_id < s.player_id))))) " +
            "FROM scores s JOIN players p ON p.id = s.player_id WHERE s.board = @board AND s.player_id = @player",
            r => ReadLine(r, Int(r, 8) + 1),
            ("board", board), ("player", playerId));
        return rows.Count > 0 ? rows[0] : null;
    }

    private static ScoreLine ReadLine(System.Data.Common.DbDataReader r, int rank) =>
        new(rank, Long(r, 0), Text(r, 1), Long(r, 2), Text(r, 3), Text(r, 4), Text(r, 5), Text(r, 6), Text(r, 7));

    /// <summary>
    /// Takes the application directly, not through a player as GetBoardAsync does; equal sums are
    /// ordered by province name so that the order is stable.
    /// </summary>
    public async Task<IReadOnlyList<ProvinceTotal>> GetProvinceTotalsAsync(string app, string board) =>
        await QueryAsync(
            "SELECT s.province, COUNT(*), SUM(s.score) FROM scores s JOIN players p ON p.id = s.player_id " +
            "WHERE s.board = @board AND p.app = @app GROUP BY s.province ORDER BY SUM(s.score) DESC, s.province ASC",
            r => new ProvinceTotal(Text(r, 0), Long(r, 1), Long(r, 2)),
            ("board", board), ("app", app));
}
