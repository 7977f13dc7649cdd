/*
 * Keeps each player's archive as a single row keyed by player id, written by an upsert and read
 * back by the same key.
 */
namespace Salvo.ReferenceServer.Storage;

/// <summary>Cloud archives: one per player, replaced by every upload.</summary>
public abstract partial class SqlServerStore
{
    /// <summary>
    /// The last write wins: the new version is not compared with the stored one, so a lower number
    /// replaces a higher one too.
    /// </summary>
    public Task SaveArchiveAsync(long playerId, int version, int gameVersion, byte[] content, long now) =>
        ExecuteAsync(
            "INSERT INTO archives (player_id, version, game_version, content, updated_at) VALUES (@player, @version, @gameVersion, @content, @now) " +
            "ON CONFLICT (player_id) DO UPDATE SET version = excluded.version, game_version = excluded.game_version, content = excluded.content, updated_at = excluded.updated_at",
            ("player", playerId), ("version", version), ("gameVersion", gameVersion), ("content", content), ("now", now));

    public async Task<ArchiveRecord?> GetArchiveAsync(long playerId)
    {
        var rows = await QueryAsync(
            "SELECT version, game_version, content, updated_at FROM archives WHERE player_id = @player",
            r => new ArchiveRecord(Int(r, 0), Int(r, 1), (byte[])r.GetValue(2), Long(r, 3)),
            ("player", playerId));
        // The primary key on player_id allows one row at most; null means nothing was uploaded for
        // this player.
        return rows.Count > 0 ? rows[0] : null;
    }
}
