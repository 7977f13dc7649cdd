using System.Reflection;
using Xunit.Sdk;

namespace Salvo.ReferenceServer.Tests.Stores;

/// <summary>
/// The PostgreSQL row of a store contract test. The server is found through
/// <see cref="ConnectionVariable"/> (./test starts a throwaway cluster and sets it). Without it the
/// row is skipped with a reason on a developer's machine, and fails in CI (CI=true), so a run
/// that lost its database cannot pass unseen.
/// </summary>
[DataDiscoverer("Xunit.Sdk.DataDiscoverer", "xunit.core")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class PostgresStoreAttribute : DataAttribute
{
    public const string ConnectionVariable = "SALVO_TEST_POSTGRES";

    public PostgresStoreAttribute()
    {
        if (ConnectionString is null && !InCi)
        {
            Skip = $"{ConnectionVariable} is not set; ./test starts a PostgreSQL cluster and sets it";
        }
    }

    public static string? ConnectionString => Environment.GetEnvironmentVariable(ConnectionVariable) is { Length: > 0 } text ? text : null;

    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [["postgres"]];
}
