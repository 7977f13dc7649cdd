using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Salvo.ReferenceServer.Storage;

/// <summary>
/// The default store: one SQLite file. Write-ahead logging lets readers go on while one writer
/// commits. A commit is in the log before the answer leaves, so it survives the server being
/// killed; the log is synced to disk at checkpoints (synchronous NORMAL), so a power cut may undo
/// the last commits. SQLite takes one writer at a time: writers wait their turn in this process
/// rather than in SQLite's busy retries.
/// </summary>
public sealed class SqliteServerStore : SqlServerStore
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);

    public SqliteServerStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    protected override IReadOnlyList<string[]> Migrations { get; } =
    [
        [
            "CREATE TABLE players (id INTEGER PRIMARY KEY AUTOINCREMENT, app TEXT NOT NULL, identity TEXT NOT NULL, open_id TEXT NOT NULL, uuid TEXT NOT NULL, user_tag TEXT NOT NULL, created_at INTEGER NOT NULL, last_seen INTEGER NOT NULL, UNIQUE (app, identity))",
            "CREATE TABLE logins (id INTEGER PRIMARY KEY AUTOINCREMENT, player_id INTEGER NOT NULL REFERENCES players (id), game_version INTEGER NOT NULL, channel TEXT NOT NULL, platform TEXT NOT NULL, at INTEGER NOT NULL)",
            "CREATE TABLE events (id INTEGER PRIMARY KEY AUTOINCREMENT, player_id INTEGER REFERENCES players (id), kind TEXT NOT NULL, body TEXT NOT NULL, at INTEGER NOT NULL)",
            "CREATE TABLE track_batches (id INTEGER PRIMARY KEY AUTOINCREMENT, app_id TEXT NOT NULL, uid TEXT NOT NULL, event_count INTEGER NOT NULL, body TEXT NOT NULL, at INTEGER NOT NULL)",
            "CREATE TABLE archives (player_id INTEGER PRIMARY KEY REFERENCES players (id), version INTEGER NOT NULL, game_version INTEGER NOT NULL, content BLOB NOT NULL, updated_at INTEGER NOT NULL)",
            "CREATE TABLE scores (board TEXT NOT NULL, player_id INTEGER NOT NULL REFERENCES players (id), score INTEGER NOT NULL, achieved_at INTEGER NOT NULL, user_name TEXT NOT NULL, avatar TEXT NOT NULL, extend_field TEXT NOT NULL, city TEXT NOT NULL, province TEXT NOT NULL, updated_at INTEGER NOT NULL, PRIMARY KEY (board, player_id))",
            "CREATE INDEX scores_by_rank ON scores (board, score DESC, achieved_at, player_id)",
            "CREATE TABLE redeem_codes (id INTEGER PRIMARY KEY AUTOINCREMENT, code TEXT NOT NULL UNIQUE, type INTEGER NOT NULL, game_name TEXT NOT NULL, action_id INTEGER NOT NULL, action_name TEXT NOT NULL, p_num INTEGER NOT NULL, expire_end INTEGER NOT NULL, goods_name TEXT NOT NULL, goods_num INTEGER NOT NULL, created_at INTEGER NOT NULL)",
            "CREATE TABLE redemptions (code TEXT NOT NULL, player_id INTEGER NOT NULL REFERENCES players (id), at INTEGER NOT NULL, PRIMARY KEY (code, player_id))",
            "CREATE TABLE verifications (player_id INTEGER PRIMARY KEY REFERENCES players (id), digest TEXT NOT NULL, adult INTEGER NOT NULL, pi TEXT NOT NULL, at INTEGER NOT NULL)",
        ],
    ];

    protected override async Task<DbConnection> OpenAsync()
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync();
        // Per connection: a busy file (another process writing) is waited for rather than failed.
        await ExecuteAsync(connection, null, "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 30000");
        return connection;
    }

    protected override ValueTask EnterWriteAsync() => new(_writer.WaitAsync());

    protected override void ExitWrite() => _writer.Release();

    public override ValueTask DisposeAsync()
    {
        _writer.Dispose();
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }
}
