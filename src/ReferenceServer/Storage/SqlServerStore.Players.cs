/*
 * Records who plays and what is reported about them. EnsurePlayerAsync turns a PlayerKey into a
 * players row, whose id the login, event and verification writes take; a tracking batch carries
 * its own application id and uid and links to no player. Writes of one statement go straight
 * through ExecuteAsync. A login needs two statements to succeed together, so RecordLoginAsync
 * enters the write section itself and InsertLoginAsync runs them in its own transaction.
 */
namespace Salvo.ReferenceServer.Storage;

/// <summary>Players, their logins, event reports, tracking batches and real-name checks.</summary>
public abstract partial class SqlServerStore
{
    public async Task<PlayerRecord> EnsurePlayerAsync(PlayerKey key, string newUserTag, long now)
    {
        // Most requests come from a known player: a read, and a write only when something changed.
        var found = await FindPlayerAsync(key);
        if (found is null)
        {
            // Two first requests of one player can both find nothing and arrive here. DO NOTHING
            // lets the later insert pass without an error or a second row.
            await ExecuteAsync(
                "INSERT INTO players (app, identity, open_id, uuid, user_tag, created_at, last_seen) " +
                "VALUES (@app, @identity, @openId, @uuid, @userTag, @now, @now) ON CONFLICT (app, identity) DO NOTHING",
                ("app", key.App), ("identity", key.Identity), ("openId", key.OpenId), ("uuid", key.Uuid), ("userTag", newUserTag), ("now", now));
            // Read back because the database assigns the id, and because a request that inserted
            // first has set the user tag and creation time, which then differ from this call's
            // arguments.
            return (await FindPlayerAsync(key))!;
        }
        // With an open id, the identity leaves the uuid out, so a player found as "o:abc" may
        // arrive with a new uuid. Without one, the identity contains the uuid and the two agree.
        if (found.Uuid != key.Uuid)
        {
            await ExecuteAsync("UPDATE players SET uuid = @uuid WHERE id = @id", ("uuid", key.Uuid), ("id", found.Id));
        }
        // The record was read before the update, so the copy takes the uuid from the key.
        return found with { Uuid = key.Uuid };
    }

    private async Task<PlayerRecord?> FindPlayerAsync(PlayerKey key)
    {
        // Looks up by Identity, so a player without an open id is found by uuid. The application
        // and open id can be taken from the key because the match already fixes them.
        var rows = await QueryAsync(
            "SELECT id, uuid, user_tag, created_at FROM players WHERE app = @app AND identity = @identity",
            r => new PlayerRecord(Long(r, 0), key.App, key.OpenId, Text(r, 1), Text(r, 2), Long(r, 3)),
            ("app", key.App), ("identity", key.Identity));
        return rows.Count > 0 ? rows[0] : null;
    }

    public async Task RecordLoginAsync(long playerId, int gameVersion, string channel, string platform, long now)
    {
        // Entered before the try, so that a failed entry does not lead to an ExitWrite for a
        // section that was never entered.
        await EnterWriteAsync();
        try
        {
            await InsertLoginAsync(playerId, gameVersion, channel, platform, now);
        }
        finally
        {
            ExitWrite();
        }
    }

    /// <summary>The login row and the player's last-seen time, in one transaction.</summary>
    private async Task InsertLoginAsync(long playerId, int gameVersion, string channel, string platform, long now)
    {
        await using var connection = await OpenAsync();
        // Disposing the transaction without a commit rolls it back, so if either statement throws,
        // neither the login row nor the new last_seen remains.
        await using var transaction = await connection.BeginTransactionAsync();
        await ExecuteAsync(connection, transaction,
            "INSERT INTO logins (player_id, game_version, channel, platform, at) VALUES (@player, @gameVersion, @channel, @platform, @now)",
            ("player", playerId), ("gameVersion", gameVersion), ("channel", channel), ("platform", platform), ("now", now));
        // EnsurePlayerAsync sets last_seen only when it inserts the player; a later login moves it
        // forward here.
        await ExecuteAsync(connection, transaction, "UPDATE players SET last_seen = @now WHERE id = @player", ("now", now), ("player", playerId));
        await transaction.CommitAsync();
    }

    /// <summary>
    /// A null player id is stored as it is: the events table allows it, unlike logins.
    /// </summary>
    public Task RecordEventAsync(long? playerId, string kind, string body, long now) =>
        ExecuteAsync(
            "INSERT INTO events (player_id, kind, body, at) VALUES (@player, @kind, @body, @now)",
            ("player", playerId), ("kind", kind), ("body", body), ("now", now));

    public Task RecordTrackBatchAsync(string appId, string uid, int eventCount, string body, long now) =>
        ExecuteAsync(
            "INSERT INTO track_batches (app_id, uid, event_count, body, at) VALUES (@app, @uid, @count, @body, @now)",
            ("app", appId), ("uid", uid), ("count", eventCount), ("body", body), ("now", now));

    /// <summary>
    /// A repeated check replaces the earlier one, since player_id is the key. The flag is stored as
    /// 1 or 0 to fit the INTEGER column.
    /// </summary>
    public Task SaveVerificationAsync(long playerId, string digest, bool adult, string pi, long now) =>
        ExecuteAsync(
            "INSERT INTO verifications (player_id, digest, adult, pi, at) VALUES (@player, @digest, @adult, @pi, @now) " +
            "ON CONFLICT (player_id) DO UPDATE SET digest = excluded.digest, adult = excluded.adult, pi = excluded.pi, at = excluded.at",
            ("player", playerId), ("digest", digest), ("adult", adult ? 1 : 0), ("pi", pi), ("now", now));

    public async Task<bool> IsVerifiedAsync(long playerId)
    {
        // Only the row's existence counts, so a player stored with adult 0 is verified as well.
        var rows = await QueryAsync("SELECT 1 FROM verifications WHERE player_id = @player", r => true, ("player", playerId));
        return rows.Count > 0;
    }
}
