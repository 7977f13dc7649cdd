using System.Text;

namespace Salvo.Engine.Logging;

/// <summary>
/// Takes what must never reach a log out of addresses: the user name and password before the
/// host, every query value (the parameter names stay, so a line still says what was asked) and the
/// fragment. Used wherever an address is logged, and by <see cref="Log"/> on every line as a last
/// line of defence.
/// </summary>
public static class LogRedaction
{
    /// <summary>What stands in place of a removed value.</summary>
    public const string Mask = "***";

    private const string SchemeMark = "://";

    /// <summary>
    /// <paramref name="url"/> without credentials, query values or fragment:
    /// <c>https://u:p@host/a?token=x&amp;page=2</c> becomes <c>https://***@host/a?token=***&amp;page=***</c>.
    /// Text that is no address comes back as it was, unless it has a query part.
    /// </summary>
    public static string Url(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return url ?? string.Empty;
        }
        var text = new StringBuilder(url.Length);
        AppendUrl(text, url);
        return text.Length == url.Length && text.Equals(url.AsSpan()) ? url : text.ToString();
    }

    /// <summary>
    /// <paramref name="text"/> with every address in it (a scheme, <c>://</c>, up to the next
    /// space or quote) passed through <see cref="Url"/>. Returns the same string, without
    /// allocating, when it holds no address.
    /// </summary>
    public static string UrlsIn(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var mark = text.IndexOf(SchemeMark, StringComparison.Ordinal);
        if (mark < 0)
        {
            return text;
        }
        var result = new StringBuilder(text.Length);
        var copied = 0;
        while (mark >= 0)
        {
            var start = mark;
            while (start > copied && IsSchemeChar(text[start - 1]))
            {
                start--;
            }
            var end = mark + SchemeMark.Length;
            while (end < text.Length && !EndsUrl(text[end]))
            {
                end++;
            }
            result.Append(text, copied, start - copied);
            AppendUrl(result, text[start..end]);
            copied = end;
            mark = end < text.Length ? text.IndexOf(SchemeMark, end, StringComparison.Ordinal) : -1;
        }
        result.Append(text, copied, text.Length - copied);
        return result.ToString();
    }

    private static void AppendUrl(StringBuilder text, string url)
    {
        var queryStart = url.IndexOfAny(['?', '#']);
        var beforeQuery = queryStart < 0 ? url.Length : queryStart;
        var mark = url.IndexOf(SchemeMark, 0, beforeQuery, StringComparison.Ordinal);
        var authority = mark > 0 && IsScheme(url.AsSpan(0, mark)) ? mark + SchemeMark.Length : 0;
        var at = authority > 0 ? CredentialsEnd(url, authority, beforeQuery) : -1;
        if (at >= 0)
        {
            text.Append(url, 0, authority).Append(Mask).Append(url, at, beforeQuery - at);
        }
        else
        {
            text.Append(url, 0, beforeQuery);
        }
        if (queryStart < 0)
        {
            return;
        }
        var fragment = url.IndexOf('#', queryStart);
        if (url[queryStart] == '?')
        {
            text.Append('?');
            AppendQuery(text, url.AsSpan(queryStart + 1, (fragment < 0 ? url.Length : fragment) - queryStart - 1));
        }
        if (fragment >= 0)
        {
            text.Append('#').Append(Mask);
        }
    }

    /// <summary>
    /// Where the user information ends (the '@'), or -1. By the rules it ends before the first
    /// '/', but a password typed with a raw '/' in it must not leak either, so an '@' further on
    /// counts as well when a ':' comes before it.
    /// </summary>
    private static int CredentialsEnd(string url, int authority, int beforeQuery)
    {
        var at = url.LastIndexOf('@', beforeQuery - 1, beforeQuery - authority);
        if (at < authority)
        {
            return -1;
        }
        var slash = url.IndexOf('/', authority, at - authority);
        var colon = url.IndexOf(':', authority, at - authority);
        return slash < 0 || colon >= 0 ? at : -1;
    }

    private static void AppendQuery(StringBuilder text, ReadOnlySpan<char> query)
    {
        var first = true;
        foreach (var range in query.Split('&'))
        {
            if (!first)
            {
                text.Append('&');
            }
            first = false;
            var part = query[range];
            if (part.IsEmpty)
            {
                continue;
            }
            var equals = part.IndexOf('=');
            // A part without '=' may itself be the secret (a bare token), so it is masked whole.
            text.Append(equals < 0 ? ReadOnlySpan<char>.Empty : part[..(equals + 1)]).Append(Mask);
        }
    }

    private static bool IsScheme(ReadOnlySpan<char> scheme)
    {
        if (!char.IsAsciiLetter(scheme[0]))
        {
            return false;
        }
        foreach (var c in scheme)
        {
            if (!IsSchemeChar(c))
            {
                return false;
            }
        }
        return true;
    }

    private static bool IsSchemeChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '+' or '-' or '.';

    private static bool EndsUrl(char c) => char.IsWhiteSpace(c) || c is '"' or '\'' or '<' or '>' or '`';
}
