/*
 * Supplies the PostgreSQL side of SqlServerStore: the schema, the opened connections and the lock
 * taken while migrating. The queries live in the base class and run against the tables created
 * here, so table names, column names and keys must stay in step with that SQL. Connections come
 * from one data source that the constructor creates and DisposeAsync releases, after which the
 * store can no longer be used.
 */
using System.Data.Common;
using Npgsql;

namespace Salvo.ReferenceServer.Storage;

/// <summary>The store for a deployment that outgrows one machine: PostgreSQL through a connection string.</summary>
public sealed class PostgresServerStore : SqlServerStore
{
    private readonly NpgsqlDataSource _source;

    public PostgresServerStore(string connectionString)
    {
        // No connection is opened here, so an unreachable database shows up at the first
        // OpenAsync, not in the constructor.
        _source = NpgsqlDataSource.Create(connectionString);
    }

    /// <summary>
    /// The players table comes first because later tables reference it. The keys matter beyond
    /// lookup speed: PostgreSQL accepts an ON CONFLICT target only if a unique constraint matches
    /// it, so EnsurePlayerAsync needs UNIQUE (app, identity) and SaveScoreAsync needs the (board,
    /// player_id) primary key. The scores_by_rank index follows the sort order of GetBoardAsync.
    /// </summary>
    protected override IReadOnlyList<string[]> Migrations { get; } =
    [
        [
            "CREATE TABLE players (id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, app TEXT NOT NULL, identity TEXT NOT NULL, open_id TEXT NOT NULL, uuid TEXT NOT NULL, user_tag TEXT NOT NULL, created_at BIGINT NOT NULL, last_seen BIGINT NOT NULL, UNIQUE (app, identity))",
            "CREATE TABLE logins (id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, player_id BIGINT NOT NULL REFERENCES players (id), game_version INTEGER NOT NULL, channel TEXT NOT NULL, platform TEXT NOT NULL, at BIGINT NOT NULL)",
            "CREATE TABLE events (id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, player_id BIGINT REFERENCES players (id), kind TEXT NOT NULL, body TEXT NOT NULL, at BIGINT NOT NULL)",
            "CREATE TABLE track_batches (id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, app_id TEXT NOT NULL, uid TEXT NOT NULL, event_count INTEGER NOT NULL, body TEXT NOT NULL, at BIGINT NOT NULL)",
            "CREATE TABLE archives (player_id BIGINT PRIMARY KEY REFERENCES players (id), version INTEGER NOT NULL, game_version INTEGER NOT NULL, content BYTEA NOT NULL, updated_at BIGINT NOT NULL)",
            "CREATE TABLE scores (board TEXT NOT NULL, player_id BIGINT NOT NULL REFERENCES players (id), score BIGINT NOT NULL, achieved_at BIGINT NOT NULL, user_name TEXT NOT NULL, avatar TEXT NOT NULL, extend_field TEXT NOT NULL, city TEXT NOT NULL, province TEXT NOT NULL, updated_at BIGINT NOT NULL, PRIMARY KEY (board, player_id))",
            "CREATE INDEX scores_by_rank ON scores (board, score DESC, achieved_at, player_id)",
            "CREATE TABLE redeem_codes (id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, code TEXT NOT NULL UNIQUE, type INTEGER NOT NULL, game_name TEXT NOT NULL, action_id INTEGER NOT NULL, action_name TEXT NOT NULL, p_num INTEGER NOT NULL, expire_end BIGINT NOT NULL, goods_name TEXT NOT NULL, goods_num INTEGER NOT NULL, created_at BIGINT NOT NULL)",
            "CREATE TABLE redemptions (code TEXT NOT NULL, player_id BIGINT NOT NULL REFERENCES players (id), at BIGINT NOT NULL, PRIMARY KEY (code, player_id))",
            "CREATE TABLE verifications (player_id BIGINT PRIMARY KEY REFERENCES players (id), digest TEXT NOT NULL, adult INTEGER NOT NULL, pi TEXT NOT NULL, at BIGINT NOT NULL)",
        ],
    ];

    /// <summary>
    /// The caller owns the connection and must dispose it, as InsertLoginAsync does, or it does not
    /// go back to the pool.
    /// </summary>
    protected override async Task<DbConnection> OpenAsync() => await _source.OpenConnectionAsync();

    // Two servers starting on one database at once migrate one after the other.
    protected override async Task LockSchemaAsync(DbConnection connection, DbTransaction transaction) =>
        await ExecuteAsync(connection, transaction, "LOCK TABLE schema_version IN EXCLUSIVE MODE");

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
