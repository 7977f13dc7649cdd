using System.Security.Cryptography;
using System.Text;

namespace Salvo.ReferenceServer.Operator;

/// <summary>
/// Keeps other sites from posting the operator's forms: the page sets a random cookie (SameSite
/// strict, not readable by scripts) and puts its HMAC under a key of this server process into the
/// form; a post counts only when the field matches the cookie, and when any Origin it names is
/// this server.
/// </summary>
public sealed class FormGuard
{
    public const string CookieName = "salvo_operator";
    public const string FieldName = "form_token";

    private readonly byte[] _key = RandomNumberGenerator.GetBytes(32);

    /// <summary>The form token for this browser, setting its cookie when it has none.</summary>
    public string TokenFor(HttpContext context)
    {
        var cookie = context.Request.Cookies[CookieName];
        if (string.IsNullOrEmpty(cookie) || cookie.Length > 64)
        {
            cookie = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            context.Response.Cookies.Append(CookieName, cookie, new CookieOptions { HttpOnly = true, SameSite = SameSiteMode.Strict, Path = "/" });
        }
        return Sign(cookie);
    }

    /// <summary>Whether a posted form carries the token of its own cookie and comes from this server's own page.</summary>
    public bool Accepts(HttpContext context, IFormCollection form)
    {
        var origin = context.Request.Headers.Origin.ToString();
        if (origin.Length > 0 && !SameOrigin(origin, context.Request))
        {
            return false;
        }
        var cookie = context.Request.Cookies[CookieName];
        var field = form[FieldName].ToString();
        if (string.IsNullOrEmpty(cookie) || field.Length == 0)
        {
            return false;
        }
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Sign(cookie)), Encoding.ASCII.GetBytes(field));
    }

    private string Sign(string cookie) => Convert.ToHexStringLower(HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(cookie)));

    private static bool SameOrigin(string origin, HttpRequest request) =>
        Uri.TryCreate(origin, UriKind.Absolute, out var uri) && string.Equals(uri.Authority, request.Host.Value, StringComparison.OrdinalIgnoreCase);
}
