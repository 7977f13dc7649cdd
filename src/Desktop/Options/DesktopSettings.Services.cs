namespace Salvo.Desktop.Options;

/// <summary>The settings of the online services beyond the framework's: offline play and the tracking service.</summary>
internal sealed partial class DesktopSettings
{
    /// <summary>Play with no server at all (<c>--offline</c>).</summary>
    public bool Offline { get; private set; }

    /// <summary>Base address of the tracking service, without a trailing "/" (requests append "/v1/track/…").</summary>
    public string BiUrl { get; private set; } = string.Empty;

    public string BiAppId => Values.GetValueOrDefault("biAppId", string.Empty);

    /// <summary>The tracking signing key; not on the log's allow-list, so it is masked there.</summary>
    public string BiKey => Values.GetValueOrDefault("biKey", string.Empty);

    private string? InterpretServices()
    {
        if (!Values.TryGetValue("biUrl", out var url))
        {
            return null;
        }
        var valid = Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !url.EndsWith('/');
        if (!valid)
        {
            return $"biUrl '{LogShown.Show("biUrl", url)}' from {Sources["biUrl"]} is not an http or https address without a trailing /";
        }
        BiUrl = url;
        return null;
    }
}
