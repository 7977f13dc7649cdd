using System.Net;
using System.Text;

namespace Salvo.Engine.Net;

/// <summary>
/// The one HTTP client of the process. Time-outs are per request (a cancellation source in
/// <see cref="WebRequest"/>, which also bounds the body), so the client itself never times out.
/// </summary>
internal static class SharedHttpClient
{
    public static HttpClient Instance { get; } = Create();

    private static HttpClient Create()
    {
        var handler = new SocketsHttpHandler
        {
            // Recycled connections pick up DNS changes of long-running sessions.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            PooledConnectionIdleTimeout = TimeSpan.FromMinutes(1),
            UseProxy = false,
            UseCookies = false,
            // WebRequest follows redirects itself, so it can keep headers and bodies on their origin.
            AllowAutoRedirect = false,
            // Bodies reach callers exactly as sent; a caller that asks for compression decodes it.
            AutomaticDecompression = DecompressionMethods.None,
            // Header values of the SDK may carry non-ASCII text; send and read them as UTF-8.
            RequestHeaderEncodingSelector = (_, _) => Encoding.UTF8,
            ResponseHeaderEncodingSelector = (_, _) => Encoding.UTF8,
        };
        return new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
