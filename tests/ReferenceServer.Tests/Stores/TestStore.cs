/*
 * Gives each test its own database area and removes it afterwards. The constructor only works out
 * the location; CreateAsync then creates the schema where one is needed, opens the store and
 * migrates it. The caller owns both returned objects and should dispose the store first, because
 * disposing the TestStore deletes the data under it.
 */
using Npgsql;
using Salvo.ReferenceServer.Storage;
using Salvo.TestSupport.Files;

namespace Salvo.ReferenceServer.Tests.Stores;

/// <summary>
/// A fresh, empty store of one kind: a SQLite file in a temp folder, or a schema of its own in
/// the test PostgreSQL database (dropped afterwards), so tests never see each other's rows.
/// </summary>
public sealed class TestStore : IAsyncDisposable
{
    /// <summary>
    /// Set for SQLite only; the schema and admin connection are set for PostgreSQL only, and
    /// creation and disposal branch on which is null.
    /// </summary>
    private readonly TempFolder? _folder;
    private readonly string? _schema;
    private readonly string? _adminConnection;

    private TestStore(string kind)
    {
        Kind = kind;
        if (kind == StoreLocation.Sqlite)
        {
            _folder = new TempFolder("salvo-store-test-");
            Location = new StoreLocation(StoreLocation.Sqlite, _folder.File("store.db"));
            return;
        }
        // Any kind other than SQLite reaches this point and is treated as PostgreSQL.
        _adminConnection = PostgresStoreAttribute.ConnectionString
            ?? throw new InvalidOperationException($"{PostgresStoreAttribute.ConnectionVariable} is not set: the PostgreSQL contract run has no database (./test starts one)");
        // The 32 lowercase hex digits make the name unique and let it stand unquoted in the SQL
        // below, where an identifier cannot be a parameter.
        _schema = "contract_" + Guid.NewGuid().ToString("N");
        // The search path sends the store's unqualified table names to this schema; the admin
        // connection string stays unchanged for creating and dropping it.
        Location = new StoreLocation(StoreLocation.Postgres, new NpgsqlConnectionStringBuilder(_adminConnection) { SearchPath = _schema }.ToString());
    }

    public string Kind { get; }

    public StoreLocation Location { get; }

    /// <summary>A new empty store of <paramref name="kind"/>, migrated.</summary>
    public static async Task<(TestStore Test, SqlServerStore Store)> CreateAsync(string kind)
    {
        var test = new TestStore(kind);
        if (test._schema is not null)
        {
            await using var connection = new NpgsqlConnection(test._adminConnection);
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {test._schema}", connection);
            await create.ExecuteNonQueryAsync();
        }
        // The schema has to exist by now, since migrating creates the tables in it.
        var store = test.Location.Open();
        await store.MigrateAsync();
        return (test, store);
    }

    public async ValueTask DisposeAsync()
    {
        if (_schema is not null)
        {
            // Closes idle pooled connections, which would otherwise stay open to the server after
            // the test; it acts on the whole process, not just this store.
            NpgsqlConnection.ClearAllPools();
            await using var connection = new NpgsqlConnection(_adminConnection);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE", connection);
            await drop.ExecuteNonQueryAsync();
        }
        _folder?.Dispose();
    }
}
