using System.Globalization;
using Salvo.Engine.Core;
using Salvo.Engine.Host;
using Salvo.TamsorSDK.Core;
using Debug = Salvo.TamsorFramework.Utility.Debug;

namespace Salvo.TamsorSDK.Android;

/// <summary>
/// The named static calls on the Android host's two classes. Every call is guarded: a failing
/// string call gives empty text, the others write their error line and report false, and nothing
/// breaks the game. Answers of the host come back to <see cref="AndroidReceiver"/>.
/// </summary>
public sealed class AndroidUtil
{
    public const string JniUtilClass = "com.util.JniUtil";
    public const string JsUtilClass = "com.util.JsUtil";

    private static readonly RuntimeLocal<AndroidUtil> s_instance = new(static () => new AndroidUtil());

    public Action? PaySuc;
    public Action<string>? PayFail;
    public Action? ReplenishmentSucAction;
    public Action<string>? ReplenishmentFailAction;

    /// <summary>Login success callback of the asynchronous host login.</summary>
    public Action<LoginData>? LoginSuc;

    /// <summary>Login failure callback of the asynchronous host login.</summary>
    public Action<string>? LoginFail;

    public readonly int ACTION_BANNER_SHOW = 2102;
    public readonly int ACTION_BANNER_HIDE = 2103;
    public readonly int ACTION_AD_REWARD = 2200;
    public readonly int ACTION_PAY = 100;
    public readonly int ACTION_LOGIN_SUC = 200;
    public readonly int ACTION_LOGIN_FAIL = 500;

    private HttpHead? _httpHead;

    private AndroidUtil()
    {
    }

    public static AndroidUtil Instance => s_instance.Value!;

    /// <summary>The distribution channel; empty when the host cannot say.</summary>
    public string GetChannel() => JniString("getChannel");

    /// <summary>The login answer as JSON text, or empty.</summary>
    public string GetLoginData() => JniString("getLoginData");

    /// <summary>A value of the host by key (the SDK asks "openid"); empty when the call fails.</summary>
    public string GetStringValue2(string key)
    {
        try
        {
            return HostBridge.Call(JsUtilClass, "getValue2", key);
        }
        catch (HostCallException e)
        {
            Debug.LogSDK("AndroidUtil.GetStringValue2.error = " + e.Message);
            return string.Empty;
        }
    }

    /// <summary>The host's header, asked for until one arrives and then kept for the run.</summary>
    public HttpHead? GetHttpHead()
    {
        if (_httpHead is not null)
        {
            return _httpHead;
        }
        string text;
        try
        {
            text = HostBridge.Call(JsUtilClass, "getHeader");
        }
        catch (HostCallException e)
        {
            Debug.LogSDK("AndroidUtil.GetHttpHead.error = " + e.Message);
            return null;
        }
        if (text.Length == 0 || !SdkJson.TryRead<HttpHead>(text, out var head, out var error))
        {
            return null;
        }
        _httpHead = head;
        return _httpHead;
    }

    /// <summary>Banner show (2102) or hide (2103).</summary>
    public void CallAndroid(int actionCode)
    {
        var line = "AndroidUtil.CallAndroid.actionCode = " + actionCode;
        Debug.LogSDK(line);
        try
        {
            HostBridge.Call(JsUtilClass, "callAndroid", Text(actionCode));
        }
        catch (HostCallException e)
        {
            Debug.LogSDK(line + " error = " + e.Message);
        }
    }

    /// <summary>The end-of-level interstitial; false (with the error line) when the host call fails.</summary>
    public bool ShowResultAd() => Interstitial("showResultAd");

    /// <summary>The level-start interstitial; false when the host call fails.</summary>
    public bool ShowPauseAd() => Interstitial("showPauseAd");

    /// <summary>A rewarded video (2200) or a purchase; false with <paramref name="error"/> when the host call fails.</summary>
    public bool CallPay(int actionId, out string error)
    {
        try
        {
            HostBridge.Call(JsUtilClass, "callPay", Text(actionId));
            error = string.Empty;
            return true;
        }
        catch (HostCallException e)
        {
            error = e.Message;
            return false;
        }
    }

    public void ShowSpotsAd(string json) => Guarded("showSpotsAd", "ShowCustomAd error = ", json);

    public void CloseSpotsAd() => Guarded("closeSpotsAd", "HideCustomAd.error = ");

    public void Vibrate(int milliseconds) => Guarded("Vibrate", "AndroidUtil.Vibrate.error = ", Text(milliseconds));

    /// <summary>Payment flow: acknowledges a delivery.</summary>
    public void CallPayBack() => Guarded("callPayBack", "AndroidUtil.CallPayBack.error = ", "1");

    /// <summary>Payment flow: asks for undelivered orders.</summary>
    public void GameMain() => Guarded("gameMain", "AndroidUtil.GameMain.error = ");

    /// <summary>The host's own login: the answer arrives as a message with code 200 or 500.</summary>
    public bool Login(Action<LoginData>? suc, Action<string>? fail)
    {
        LoginSuc = suc;
        LoginFail = fail;
        try
        {
            return HostBridge.Call(JniUtilClass, "getStringValue", "loginData") == "true";
        }
        catch (HostCallException e)
        {
            Debug.LogSDK("AndroidUtil.Login.error = " + e.Message);
            return false;
        }
    }

    /// <summary>A string of the host by key; empty when the call fails.</summary>
    public string GetStringValue(string key)
    {
        try
        {
            return HostBridge.Call(JsUtilClass, "getStringValue", key);
        }
        catch (HostCallException e)
        {
            Debug.LogSDK("AndroidUtil.GetStringValue.error = " + e.Message);
            return string.Empty;
        }
    }

    private static string JniString(string method)
    {
        try
        {
            return HostBridge.Call(JniUtilClass, method);
        }
        catch (HostCallException e)
        {
            Debug.LogFM("AndroidUtil.GetLoginData.method = " + method + " error = " + e.Message);
            return string.Empty;
        }
    }

    private static bool Interstitial(string method)
    {
        try
        {
            HostBridge.Call(JsUtilClass, method, "true", AndroidConfig.IntersTop.ToString(CultureInfo.InvariantCulture));
            return true;
        }
        catch (HostCallException e)
        {
            Debug.LogSDK("AndroidUtil." + method + ".error = " + e.Message);
            return false;
        }
    }

    private static void Guarded(string method, string errorLine, params string[] args)
    {
        try
        {
            HostBridge.Call(JsUtilClass, method, args);
        }
        catch (HostCallException e)
        {
            Debug.LogSDK(errorLine + e.Message);
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
