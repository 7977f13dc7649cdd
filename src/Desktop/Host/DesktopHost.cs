using System.Globalization;
using System.Text.Json;
using Salvo.Engine.Core;
using Salvo.Engine.Device;
using Salvo.Engine.Host;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Timing;
using Salvo.TamsorSDK.Android;

namespace Salvo.Desktop.Host;

/// <summary>
/// The desktop's stand-in for the phone's host application. It answers the game's static calls on
/// "com.util.JniUtil" and "com.util.JsUtil": the login answer it fetched itself from the maker's
/// API, the channel, the header and the open id; it shows advertisements in the window and answers
/// a rewarded video with a message to "androidReceiverObj" on the main thread. Interstitials are
/// paced by the host, with the interval of the login answer it holds.
/// </summary>
internal sealed class DesktopHost : IHostBridge
{
    public const string Channel = "desktop";

    /// <summary>Application id the desktop build sends as <c>umid</c>.</summary>
    public const string DesktopAppId = "5a1f0c3e9b7d4e2f8a6c0b1d";

    /// <summary>Seconds the game's first start waits for the host's own login.</summary>
    public static readonly TimeSpan LoginWait = TimeSpan.FromSeconds(10);

    private static readonly RuntimeLocal<DesktopHost> s_installed = new();

    private readonly AdsMode _mode;
    private readonly HostLogin _login;
    private readonly string _openId;
    private readonly AdOverlay? _overlay;
    private readonly ScreenShake _shake;
    private string? _loginText;
    private int _minInterstitialSeconds;
    private double _lastInterstitial = double.NegativeInfinity;

    private DesktopHost(AdsMode mode, HostLogin login, string openId, AdOverlay? overlay, ScreenShake shake)
    {
        _mode = mode;
        _login = login;
        _openId = openId;
        _overlay = overlay;
        _shake = shake;
    }

    /// <summary>The overlay that draws the advertisements; absent unless they are shown.</summary>
    public AdOverlay? Overlay => _overlay;

    /// <summary>The host installed in the running runtime, if any.</summary>
    public static DesktopHost? Installed => s_installed.Value;

    /// <summary>Whether the host's own login is over (answered or given up), so "getLoginData" answers without waiting.</summary>
    public bool LoginOver => _loginText is not null || _login.IsOver;

    /// <summary>
    /// Makes the host for the running runtime and registers it: it starts its login against
    /// <paramref name="baseUrl"/> (none when empty) and builds its overlay; the game is attached to
    /// the SDK the host serves.
    /// </summary>
    public static DesktopHost Install(AdsMode mode, string baseUrl, bool autoClose)
    {
        AndroidConfig.UMID = DesktopAppId;
        var openId = DeviceInfo.UniqueIdentifier;
        var login = HostLogin.Start(baseUrl, Header(openId), LoginWait, HostApp.OnlineServices.EmbeddedReady);
        var overlay = mode == AdsMode.Real ? AdOverlay.Create() : null;
        overlay?.AutoClose = autoClose;
        var shakeObject = new SceneObject("DesktopHostShake");
        SceneObject.DontDestroyOnLoad(shakeObject);
        var host = new DesktopHost(mode, login, openId, overlay, shakeObject.AddComponent<ScreenShake>());
        HostBridge.Register(host);
        s_installed.Value = host;
        Game.ControllerRelated.SdkAttachPoints.Install();
        Log.Info("DesktopHost: advertisements " + mode.ToString().ToLowerInvariant() + (baseUrl.Length == 0 ? ", offline" : ", login at " + baseUrl));
        return host;
    }

    public string Call(string className, string methodName, IReadOnlyList<string> args) => className switch
    {
        AndroidUtil.JniUtilClass => Jni(methodName, args),
        AndroidUtil.JsUtilClass => Js(methodName, args),
        _ => throw new HostCallException("the host has no class " + className),
    };

    private string Jni(string method, IReadOnlyList<string> args) => method switch
    {
        "getChannel" => Channel,
        "getLoginData" => LoginText(),
        "getStringValue" => "false",
        _ => throw new HostCallException("com.util.JniUtil has no method " + method),
    };

    private string Js(string method, IReadOnlyList<string> args)
    {
        switch (method)
        {
            case "getValue2":
                return Arg(args, 0) == "openid" ? _openId : string.Empty;
            case "getHeader":
                return HeaderJson();
            case "getStringValue":
                return string.Empty;
            case "callAndroid":
                Banner(Arg(args, 0));
                return string.Empty;
            case "showResultAd":
            case "showPauseAd":
                Interstitial(method);
                return string.Empty;
            case "callPay":
                Pay(Arg(args, 0));
                return string.Empty;
            case "showSpotsAd":
            case "closeSpotsAd":
                Advertising(method);
                Log.Info("DesktopHost." + method + " " + Arg(args, 0));
                return string.Empty;
            case "Vibrate":
                Vibrate(Arg(args, 0));
                return string.Empty;
            case "callPayBack":
            case "gameMain":
                Log.Info("DesktopHost." + method + ": no payment service on the desktop");
                return string.Empty;
            default:
                throw new HostCallException("com.util.JsUtil has no method " + method);
        }
    }

    private string LoginText()
    {
        if (_loginText is null)
        {
            _loginText = _login.Answer(LoginWait);
            if (_loginText.Length == 0)
            {
                Log.Warning("DesktopHost: no login answer (" + _login.Problem + ")");
            }
            _minInterstitialSeconds = IntervalOf(_loginText);
        }
        return _loginText;
    }

    private void Banner(string code)
    {
        Advertising("callAndroid");
        var show = code == "2102";
        if (!show && code != "2103")
        {
            throw new HostCallException("callAndroid: unknown action " + code);
        }
        Log.Info("DesktopHost: banner " + (show ? "shown" : "hidden") + (_overlay is null ? " (skipped)" : string.Empty));
        if (show)
        {
            _overlay?.ShowBanner();
        }
        else
        {
            _overlay?.HideBanner();
        }
    }

    private void Interstitial(string method)
    {
        Advertising(method);
        // The pacing comes with the login answer; one still on its way is not waited for here.
        if (LoginOver)
        {
            LoginText();
        }
        var now = Time.RealtimeSinceStartup;
        if (now - _lastInterstitial < _minInterstitialSeconds)
        {
            Log.Info($"DesktopHost.{method}: paced, {now - _lastInterstitial:0} s since the last one of at least {_minInterstitialSeconds} s");
            return;
        }
        if (_overlay is null)
        {
            _lastInterstitial = now;
            Log.Info("DesktopHost." + method + ": skipped");
            return;
        }
        if (_overlay.ShowInterstitial())
        {
            _lastInterstitial = now;
            Log.Info("DesktopHost." + method + ": interstitial shown");
        }
    }

    private void Pay(string actionId)
    {
        if (actionId != "2200")
        {
            throw new HostCallException("callPay " + actionId + ": no payment service on the desktop");
        }
        Advertising("callPay");
        if (_overlay is null)
        {
            Log.Info("DesktopHost: rewarded video skipped");
            Answer(false);
            return;
        }
        if (!_overlay.ShowReward(Answer))
        {
            throw new HostCallException("callPay 2200: a rewarded video is already playing");
        }
        Log.Info("DesktopHost: rewarded video playing");
    }

    private static void Answer(bool watched)
    {
        Log.Info("DesktopHost: rewarded video " + (watched ? "watched" : "not watched"));
        HostBridge.SendMessage(AndroidReceiver.ObjectName, "ReceiverResult", "{\"code\":2200,\"flag\":" + (watched ? 1 : 0) + "}");
    }

    private void Vibrate(string milliseconds)
    {
        var ms = int.TryParse(milliseconds, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
        Log.Info("DesktopHost: vibrate " + ms + " ms");
        _shake.Shake(ms);
    }

    /// <summary>With <c>--ads fail</c> every advertising call fails as on a host without that service.</summary>
    private void Advertising(string method)
    {
        if (_mode == AdsMode.Fail)
        {
            throw new HostCallException(method + ": the advertising service is unavailable");
        }
    }

    private string HeaderJson() => new HttpHead { uuid = _openId, channel = Channel, umid = DesktopAppId, device = DeviceInfo.Model, platform = AndroidConfig.Platform }.ToJson();

    private static Dictionary<string, string> Header(string openId) => new()
    {
        ["channel"] = Channel,
        ["platform"] = AndroidConfig.Platform,
        ["umid"] = DesktopAppId,
        ["uuid"] = openId,
        ["openid"] = openId,
    };

    private static string Arg(IReadOnlyList<string> args, int index) => index < args.Count ? args[index] : string.Empty;

    /// <summary>The login answer's minimum interstitial interval when it paces by interval (12 s or more), else 0.</summary>
    internal static int IntervalOf(string loginText)
    {
        try
        {
            using var document = JsonDocument.Parse(loginText);
            if (document.RootElement.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Object
                && data.TryGetProperty("gameConfig", out var config) && config.ValueKind == JsonValueKind.Object
                && config.TryGetProperty("ad_interval", out var pacing) && pacing.ValueKind == JsonValueKind.Object
                && pacing.TryGetProperty("interval", out var interval) && interval.TryGetInt32(out var seconds))
            {
                return seconds >= 12 ? seconds : 0;
            }
        }
        catch (JsonException)
        {
        }
        return 0;
    }
}
