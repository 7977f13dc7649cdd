using System.Collections;
using Salvo.Engine.Core;
using Salvo.Engine.Logging;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorSDK.Android;
using Salvo.TamsorSDK.Core;

namespace Salvo.Desktop.Host;

/// <summary>
/// The desktop's platform layer: the Android one, answered by the stand-in host. It reports
/// archiving on when the <c>archives</c> setting asks for it (a phone's Android layer never does).
/// In the window it does not hold the game up for the host's login: a phone's host has logged in
/// before the game opens, the desktop's starts its embedded server with the game. The configuration
/// step waits for the login between frames, so the level loads and draws meanwhile; the banner and
/// interstitials asked for meanwhile wait for the end of the start-up, and are shown then only if
/// the configuration that came opens them and advertisements are not removed.
/// </summary>
internal sealed class DesktopPlatform : CVAndroid
{
    private static readonly RuntimeLocal<Settings> s_settings = new();

    private readonly List<(string What, Action Show)> _held = [];
    private bool _archiving;
    private DesktopHost? _host;
    private bool _waiting;
    private bool _holding;
    private Engine.UI.Rect? _heldBanner;

    /// <summary>Makes the SDK of the running runtime start with this layer when <paramref name="archiving"/> is on; otherwise it keeps the Android one.</summary>
    public static void Install(bool archiving)
    {
        if (!archiving)
        {
            return;
        }
        Use(Current with { Archiving = true });
        Log.Info("DesktopPlatform: cloud archives on");
    }

    /// <summary>
    /// Makes the SDK of the running runtime start with this layer, which waits for the installed
    /// host's login between frames instead of on the thread that starts the SDK.
    /// </summary>
    public static void WaitForLoginBetweenFrames() => Use(Current with { LoginBetweenFrames = true });

    public override bool IsArchive() => _archiving;

    public override bool IsOnlineDataPending() => _waiting;

    /// <summary>The host's login answer, at once when it is there; otherwise once it is, a frame at a time.</summary>
    public override void GetOnLineData(Action? suc, Action<string>? fail)
    {
        if (_host is null || _host.LoginOver)
        {
            base.GetOnLineData(suc, fail);
            return;
        }
        _waiting = true;
        _holding = true;
        Log.Info("DesktopPlatform: the host's login is still on its way; the game goes on meanwhile");
        GI.Routines.StartRoutine(AfterLogin(_host, suc, fail));
    }

    public override void ShowBanner(Engine.UI.Rect rect)
    {
        if (_holding)
        {
            Log.Info("DesktopPlatform: the banner waits for the end of the start-up");
            _heldBanner = rect;
            return;
        }
        base.ShowBanner(rect);
    }

    public override void HideBanner()
    {
        // A banner that was never shown needs no showing later.
        _heldBanner = null;
        base.HideBanner();
    }

    public override void ShowInters(Action<bool>? complate, string scene)
    {
        if (!Hold("an interstitial", () => base.ShowInters(complate, scene)))
        {
            base.ShowInters(complate, scene);
        }
    }

    public override void ShowIntersByPause(int level, Action<bool>? complate, string scene)
    {
        // Once the player has started the level, its start interstitial would cover the run itself.
        if (!Hold("the level-start interstitial", () => ShowUnlessStarted(() => base.ShowIntersByPause(level, complate, scene))))
        {
            base.ShowIntersByPause(level, complate, scene);
        }
    }

    public override void ShowIntersByFinish(int level, Action<bool>? complate, string scene)
    {
        if (!Hold("the end-of-level interstitial", () => base.ShowIntersByFinish(level, complate, scene)))
        {
            base.ShowIntersByFinish(level, complate, scene);
        }
    }

    private static Settings Current => s_settings.Value ?? new Settings(false, false);

    private static void Use(Settings settings)
    {
        s_settings.Value = settings;
        CVSDKManager.Instance.PlatformFactory = sdkObject =>
        {
            var layer = sdkObject.AddComponent<DesktopPlatform>();
            layer._archiving = settings.Archiving;
            layer._host = settings.LoginBetweenFrames ? DesktopHost.Installed : null;
            return layer;
        };
    }

    private IEnumerator AfterLogin(DesktopHost host, Action? suc, Action<string>? fail)
    {
        while (!host.LoginOver)
        {
            yield return null;
        }
        _waiting = false;
        Log.Info("DesktopPlatform: the host's login is over");
        base.GetOnLineData(suc, fail);
        // The configuration step may lead on to the privacy and real-name panels first.
        while (!CVSDKManager.Instance.IsInitEnd)
        {
            yield return null;
        }
        _holding = false;
        if (_heldBanner is { } rect)
        {
            _heldBanner = null;
            Replay("the banner", IsOpenBanner(), "IsOpenBanner", () => base.ShowBanner(rect));
        }
        var held = _held.ToArray();
        _held.Clear();
        foreach (var (what, show) in held)
        {
            Replay(what, IsOpneInters(), "IsOpneInters", show);
        }
    }

    private static void ShowUnlessStarted(Action show)
    {
        if (Game.ControllerRelated.MainController.instance is { GameState: not (Game.ControllerRelated.GameState.None or Game.ControllerRelated.GameState.Create) } level)
        {
            Log.Info("DesktopPlatform: the level-start interstitial asked for during the login is not shown, the level is in " + level.GameState);
            return;
        }
        show();
    }

    /// <summary>Keeps an interstitial for the end of the start-up while that waits for the login; false when nothing waits.</summary>
    private bool Hold(string what, Action show)
    {
        if (!_holding)
        {
            return false;
        }
        Log.Info("DesktopPlatform: " + what + " waits for the end of the start-up");
        _held.Add((what, show));
        return true;
    }

    /// <summary>A request held for the start-up, made now unless the configuration closes it or advertisements were removed meanwhile.</summary>
    private static void Replay(string what, bool open, string switchName, Action show)
    {
        if (!open)
        {
            Log.Info("DesktopPlatform: " + what + " asked for during the login is not shown, " + switchName + " = false");
        }
        else if (CVSDKManager.Instance.IsRemoveAd())
        {
            Log.Info("DesktopPlatform: " + what + " asked for during the login is not shown, advertisements are removed");
        }
        else
        {
            show();
        }
    }

    private sealed record Settings(bool Archiving, bool LoginBetweenFrames);
}
