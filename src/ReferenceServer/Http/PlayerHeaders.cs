using Salvo.ReferenceServer.Storage;

namespace Salvo.ReferenceServer.Http;

/// <summary>
/// Tells players apart by the header fields every request of the game carries: <c>umid</c> (the
/// application id), <c>openid</c> and <c>uuid</c>.
/// </summary>
public static class PlayerHeaders
{
    public const int MaxLength = 128;

    /// <summary>The caller's player key, or why the headers do not name one.</summary>
    public static (PlayerKey? Key, string? Error) Read(HttpRequest request)
    {
        var app = Header(request, "umid");
        var openId = Header(request, "openid");
        var uuid = Header(request, "uuid");
        if (app.Length == 0)
        {
            return (null, "the umid header is missing");
        }
        if (openId.Length == 0 && uuid.Length == 0)
        {
            return (null, "neither the openid nor the uuid header is set");
        }
        if (app.Length > MaxLength || openId.Length > MaxLength || uuid.Length > MaxLength)
        {
            return (null, $"a umid, openid or uuid header is longer than {MaxLength} characters");
        }
        return (new PlayerKey(app, openId, uuid), null);
    }

    /// <summary>The key the rate limit counts requests under: the player, or the caller's address without player headers.</summary>
    public static string RateKey(HttpContext context)
    {
        var (key, _) = Read(context.Request);
        return key is null ? "ip:" + context.Connection.RemoteIpAddress : "player:" + key.App + "\n" + key.Identity;
    }

    public static string Header(HttpRequest request, string name) => request.Headers[name].ToString().Trim();
}
