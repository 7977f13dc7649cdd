namespace Salvo.Engine.Logging;

/// <summary>
/// Decides what of a named setting may be written to a log. Only names on the list (folders,
/// sizes, flags, addresses: things known to hold nothing secret) are shown, and addresses among
/// them lose their credentials and query values; every other value is masked, whatever its name.
/// Masking by default means a new setting (an id, a signature, a cookie) never leaks because
/// nobody thought to call it secret.
/// </summary>
public sealed class LogAllowList
{
    /// <summary>What a masked value is shown as: it says the setting is there, not what it holds.</summary>
    public const string Hidden = "(set, hidden)";

    private readonly HashSet<string> _shown;

    /// <summary>A list that shows the values of <paramref name="shownNames"/> (compared ignoring case).</summary>
    public LogAllowList(IEnumerable<string> shownNames)
    {
        ArgumentNullException.ThrowIfNull(shownNames);
        _shown = new HashSet<string>(shownNames, StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>True when the value of <paramref name="name"/> may be shown.</summary>
    public bool Shows(string name) => _shown.Contains(name);

    /// <summary>The value as the log may show it: redacted of credentials if on the list, else <see cref="Hidden"/>.</summary>
    public string Show(string name, string? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!Shows(name))
        {
            return Hidden;
        }
        return value is null ? string.Empty : LogRedaction.Url(LogRedaction.UrlsIn(value));
    }
}
