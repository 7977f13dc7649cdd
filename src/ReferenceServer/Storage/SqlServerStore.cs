using System.Data;
using System.Data.Common;

namespace Salvo.ReferenceServer.Storage;

/// <summary>
/// The statements both stores share. Every value reaches the database as a parameter; the two
/// dialects differ only in their schema statements and in how a connection is opened.
/// </summary>
public abstract partial class SqlServerStore : IServerStore
{
    /// <summary>The schema versions in order; each entry's statements bring the schema from the previous version to it.</summary>
    protected abstract IReadOnlyList<string[]> Migrations { get; }

    protected abstract Task<DbConnection> OpenAsync();

    /// <summary>Takes the lock that keeps two servers from migrating one database at once.</summary>
    protected virtual Task LockSchemaAsync(DbConnection connection, DbTransaction transaction) => Task.CompletedTask;

    public abstract ValueTask DisposeAsync();

    /// <summary>Waits until this process may write; a store whose database takes one writer at a time queues writers here instead of in the database.</summary>
    protected virtual ValueTask EnterWriteAsync() => ValueTask.CompletedTask;

    protected virtual void ExitWrite()
    {
    }

    public async Task MigrateAsync(CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync();
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        await ExecuteAsync(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        await LockSchemaAsync(connection, transaction);
        var current = Convert.ToInt32(await ScalarAsync(connection, transaction, "SELECT COALESCE(MAX(version), 0) FROM schema_version"));
        if (current > Migrations.Count)
        {
            throw new InvalidOperationException($"the store's schema is version {current}, newer than this server's {Migrations.Count}");
        }
        for (var version = current + 1; version <= Migrations.Count; version++)
        {
            foreach (var statement in Migrations[version - 1])
            {
                await ExecuteAsync(connection, transaction, statement);
            }
            await ExecuteAsync(connection, transaction, "INSERT INTO schema_version (version) VALUES (@version)", ("version", version));
        }
        await transaction.CommitAsync(cancel);
    }

    /// <summary>The schema version the store is at.</summary>
    public async Task<int> SchemaVersionAsync()
    {
        await using var connection = await OpenAsync();
        return Convert.ToInt32(await ScalarAsync(connection, null, "SELECT COALESCE(MAX(version), 0) FROM schema_version"));
    }

    protected static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            if (value is byte[])
            {
                parameter.DbType = DbType.Binary;
            }
            command.Parameters.Add(parameter);
        }
        return command;
    }

    protected static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteNonQueryAsync();
    }

    protected static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        var value = await command.ExecuteScalarAsync();
        return value is DBNull ? null : value;
    }

    /// <summary>One statement on its own connection (pooled), committed when it returns.</summary>
    private async Task<int> ExecuteAsync(string sql, params (string Name, object? Value)[] parameters)
    {
        await EnterWriteAsync();
        try
        {
            await using var connection = await OpenAsync();
            return await ExecuteAsync(connection, null, sql, parameters);
        }
        finally
        {
            ExitWrite();
        }
    }

    private async Task<List<T>> QueryAsync<T>(string sql, Func<DbDataReader, T> read, params (string Name, object? Value)[] parameters)
    {
        await using var connection = await OpenAsync();
        await using var command = Command(connection, null, sql, parameters);
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<T>();
        while (await reader.ReadAsync())
        {
            rows.Add(read(reader));
        }
        return rows;
    }

    private static string Text(DbDataReader reader, int column) => reader.IsDBNull(column) ? string.Empty : reader.GetString(column);

    private static long Long(DbDataReader reader, int column) => reader.IsDBNull(column) ? 0 : Convert.ToInt64(reader.GetValue(column));

    private static int Int(DbDataReader reader, int column) => (int)Long(reader, column);
}
