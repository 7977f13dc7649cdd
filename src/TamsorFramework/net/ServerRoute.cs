namespace Salvo.TamsorFramework.Net;

/// <summary>One request of the maker's server: method, path under the API base, and the names of its query parameters in order.</summary>
public sealed record ServerRoute(string Method, string Path, IReadOnlyList<string> Query)
{
    public ServerRoute(string method, string path)
        : this(method, path, [])
    {
    }
}
