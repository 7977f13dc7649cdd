/*
 * Gathers the newest stored rows into one result by running six reads one after another. Each read
 * goes through QueryAsync on its own connection, outside any shared transaction, so the lists are
 * not one snapshot. The limit applies to each list separately.
 */
namespace Salvo.ReferenceServer.Storage;

/// <summary>The newest rows of each kind, for the operator page.</summary>
public abstract partial class SqlServerStore
{
    public async Task<RecentActivity> GetRecentAsync(int limit)
    {
        var logins = await QueryAsync(
            "SELECT l.at, p.app, p.open_id, l.game_version, l.channel FROM logins l JOIN players p ON p.id = l.player_id ORDER BY l.id DESC LIMIT @limit",
            r => new LoginRow(Long(r, 0), Text(r, 1), Text(r, 2), Int(r, 3), Text(r, 4)), ("limit", limit));
        // An event may have no player, so the LEFT JOIN keeps it and Text turns the missing
        // open_id into an empty string.
        var events = await QueryAsync(
            "SELECT e.at, e.kind, p.open_id, e.body FROM events e LEFT JOIN players p ON p.id = e.player_id ORDER BY e.id DESC LIMIT @limit",
            r => new EventRow(Long(r, 0), Text(r, 1), Text(r, 2), Text(r, 3)), ("limit", limit));
        var batches = await QueryAsync(
            "SELECT at, app_id, uid, event_count FROM track_batches ORDER BY id DESC LIMIT @limit",
            r => new TrackBatchRow(Long(r, 0), Text(r, 1), Text(r, 2), Int(r, 3)), ("limit", limit));
        var archives = await QueryAsync(
            "SELECT a.updated_at, p.open_id, a.version, LENGTH(a.content) FROM archives a JOIN players p ON p.id = a.player_id ORDER BY a.updated_at DESC LIMIT @limit",
            r => new ArchiveRow(Long(r, 0), Text(r, 1), Int(r, 2), Int(r, 3)), ("limit", limit));
        // Sorted by board first, so early boards can use up the limit: with limit 10 and ten
        // scores on the first board, no other board appears.
        var scores = await QueryAsync(
            "SELECT s.board, p.open_id, s.score, s.province FROM scores s JOIN players p ON p.id = s.player_id ORDER BY s.board ASC, s.score DESC LIMIT @limit",
            r => new BoardRow(Text(r, 0), Text(r, 1), Long(r, 2), Text(r, 3)), ("limit", limit));
        var codes = await QueryAsync($"SELECT {CodeColumns} FROM redeem_codes ORDER BY id DESC LIMIT @limit", ReadCode, ("limit", limit));
        return new RecentActivity(logins, events, batches, archives, scores, codes);
    }
}
