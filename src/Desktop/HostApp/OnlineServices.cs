using System.Security.Cryptography;
using Salvo.Desktop.Options;
using Salvo.Engine.Net;
using Salvo.TamsorFramework.Core;

namespace Salvo.Desktop.HostApp;

/// <summary>
/// Where the game's online services are for this run: an outside server (<c>--server URL</c> or
/// the <c>baseUrl</c> setting), none (<c>--offline</c>: every request fails and the SDK takes its
/// failure paths), or by default the embedded reference server, which then serves the API, the
/// documents and the tracking service.
/// </summary>
internal sealed class OnlineServices : IDisposable
{
    /// <summary>The tracking application id the embedded server accepts when no <c>biAppId</c> is set.</summary>
    public const string DefaultTrackAppId = "salvo-desktop";

    private OnlineServices(FrameworkDeployment framework, string trackUrl, string trackAppId, string trackKey, EmbeddedServerProcess? embedded)
    {
        Framework = framework;
        TrackUrl = trackUrl;
        TrackAppId = trackAppId;
        TrackKey = trackKey;
        Embedded = embedded;
    }

    /// <summary>The framework's deployment values with the service addresses of this run.</summary>
    public FrameworkDeployment Framework { get; }

    /// <summary>Base address of the tracking service (without a trailing "/"); empty when there is none.</summary>
    public string TrackUrl { get; }

    public string TrackAppId { get; }

    /// <summary>The tracking signing key; a secret, never logged.</summary>
    public string TrackKey { get; }

    /// <summary>The embedded server, when this run started one.</summary>
    public EmbeddedServerProcess? Embedded { get; }

    /// <summary>
    /// Whether the embedded server this process started answers (false once it is known to have
    /// failed); null when none was started. The host's login stops waiting on a server that failed.
    /// </summary>
    public static Task<bool>? EmbeddedReady { get; private set; }

    private static readonly TaskCompletionSource s_windowLoaded = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// The window's first scene has loaded: an embedded server started for a window run is spawned
    /// now (a second runtime starting a web stack slows the window's own start on a busy machine;
    /// the game does not wait for the server's login).
    /// </summary>
    public static void WindowLoaded() => s_windowLoaded.TrySetResult();

    /// <summary>Decides the services for <paramref name="settings"/>, starting the embedded server (in the background) when it is the one.</summary>
    public static OnlineServices Start(DesktopSettings settings, IReadOnlyList<string>? serverProgram = null)
    {
        if (settings.Offline)
        {
            return new OnlineServices(settings.Framework with { BaseUrl = string.Empty, DataUrl = string.Empty }, string.Empty, settings.BiAppId, settings.BiKey, null);
        }
        if (settings.Framework.BaseUrl.Length > 0)
        {
            return new OnlineServices(settings.Framework, settings.BiUrl, settings.BiAppId, settings.BiKey, null);
        }
        var appId = settings.BiAppId.Length > 0 ? settings.BiAppId : DefaultTrackAppId;
        // The embedded server and the game share a key made for this run, unless one is configured.
        var key = settings.BiKey.Length > 0 ? settings.BiKey : Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        // A server that cannot be started says so in the log; the game's requests then fail as offline ones do.
        var embedded = EmbeddedServerProcess.Start(settings.DataFolder, appId, key, serverProgram, settings.Headless ? null : s_windowLoaded.Task);
        EmbeddedReady = embedded.Ready;
        // The game's first reports may come before the server listens: they wait for its start.
        var origin = new Uri(embedded.BaseUrl).GetLeftPart(UriPartial.Authority);
        WebRequestSettings.BeforeSend = uri => uri.GetLeftPart(UriPartial.Authority) == origin ? embedded.Ready : Task.CompletedTask;
        var framework = settings.Framework with
        {
            BaseUrl = embedded.BaseUrl,
            DataUrl = settings.Framework.DataUrl.Length > 0 ? settings.Framework.DataUrl : embedded.BaseUrl,
        };
        return new OnlineServices(framework, settings.BiUrl.Length > 0 ? settings.BiUrl : embedded.TrackUrl, appId, key, embedded);
    }

    public void Dispose()
    {
        if (Embedded is not null)
        {
            WebRequestSettings.BeforeSend = null;
            Embedded.Dispose();
        }
    }
}
