namespace Salvo.ReferenceServer.Storage;

/// <summary>
/// Everything the server keeps. Two stores implement it: SQLite (one file, the default) and
/// PostgreSQL. Every operation is one committed transaction before it returns, so an answered
/// write survives a crash of the server.
/// </summary>
public interface IServerStore : IAsyncDisposable
{
    /// <summary>Creates the schema or brings it to the current version.</summary>
    Task MigrateAsync(CancellationToken cancel = default);

    /// <summary>The player of <paramref name="key"/>, created on first sight with <paramref name="newUserTag"/>.</summary>
    Task<PlayerRecord> EnsurePlayerAsync(PlayerKey key, string newUserTag, long now);

    Task RecordLoginAsync(long playerId, int gameVersion, string channel, string platform, long now);

    /// <summary>Stores one event report; <paramref name="playerId"/> is null for reports without the player's headers.</summary>
    Task RecordEventAsync(long? playerId, string kind, string body, long now);

    Task RecordTrackBatchAsync(string appId, string uid, int eventCount, string body, long now);

    /// <summary>Replaces the player's archive with <paramref name="content"/> (UTF-8 JSON) at <paramref name="version"/>.</summary>
    Task SaveArchiveAsync(long playerId, int version, int gameVersion, byte[] content, long now);

    Task<ArchiveRecord?> GetArchiveAsync(long playerId);

    /// <summary>Keeps the better of the stored and the new score of the player on the board; the profile fields are always updated.</summary>
    Task SaveScoreAsync(ScoreEntry entry);

    /// <summary>The best <paramref name="limit"/> lines of the board among the players of <paramref name="playerId"/>'s application, and that player's line when it has one.</summary>
    Task<BoardPage> GetBoardAsync(string board, long playerId, int limit);

    /// <summary>Player count and score sum per province of the application's board.</summary>
    Task<IReadOnlyList<ProvinceTotal>> GetProvinceTotalsAsync(string app, string board);

    /// <summary>Adds a code; false when the code text exists already.</summary>
    Task<bool> CreateRedeemCodeAsync(RedeemCode code);

    /// <summary>Marks the code used by the player, once per player; the outcome says why not when it is refused.</summary>
    Task<RedeemOutcome> RedeemAsync(string code, long playerId, long now);

    /// <summary>Records a passed real-name check as a keyed digest, never the name or number themselves.</summary>
    Task SaveVerificationAsync(long playerId, string digest, bool adult, string pi, long now);

    Task<bool> IsVerifiedAsync(long playerId);

    /// <summary>The latest rows of each kind, newest first, for the operator page.</summary>
    Task<RecentActivity> GetRecentAsync(int limit);
}
