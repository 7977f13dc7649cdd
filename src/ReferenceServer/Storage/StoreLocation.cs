namespace Salvo.ReferenceServer.Storage;

/// <summary>
/// Where the server keeps its data, from the <c>--store</c> setting: <c>sqlite:PATH</c> (the
/// default, <c>sqlite:salvo-server.db</c>) or <c>postgres:CONNECTION-STRING</c>.
/// </summary>
public sealed record StoreLocation(string Kind, string Target)
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public static readonly StoreLocation Default = new(Sqlite, "salvo-server.db");

    /// <summary>The location of <paramref name="text"/>, or an error saying what is wrong with it.</summary>
    public static (StoreLocation? Location, string? Error) Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return (Default, null);
        }
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        var kind = colon < 0 ? string.Empty : text[..colon];
        var target = colon < 0 ? string.Empty : text[(colon + 1)..];
        if (kind is not (Sqlite or Postgres) || target.Length == 0)
        {
            return (null, "--store must be sqlite:PATH or postgres:CONNECTION-STRING");
        }
        return (new StoreLocation(kind, target), null);
    }

    /// <summary>Opens the store; the caller migrates it.</summary>
    public SqlServerStore Open() => Kind == Postgres ? new PostgresServerStore(Target) : new SqliteServerStore(Target);

    /// <summary>What a log line may say about the location: the SQLite path, or only that it is PostgreSQL (the string may hold a password).</summary>
    public override string ToString() => Kind == Sqlite ? $"sqlite:{Target}" : "postgres (connection string not shown)";
}
