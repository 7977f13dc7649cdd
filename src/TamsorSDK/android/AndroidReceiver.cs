using Salvo.Engine.Objects;
using Salvo.TamsorSDK.Core;
using Debug = Salvo.TamsorFramework.Utility.Debug;

namespace Salvo.TamsorSDK.Android;

/// <summary>
/// Takes the host application's answers, sent as text messages to "androidReceiverObj", and
/// hands each to the waiting callbacks by its code. An answer that does not decode is logged and
/// dropped; an unknown code is ignored.
/// </summary>
public sealed class AndroidReceiver : Component
{
    /// <summary>Name of the scene object the host addresses.</summary>
    public const string ObjectName = "androidReceiverObj";

    /// <summary>The platform layer whose rewarded-video callbacks an answer calls.</summary>
    internal CVSDKBase? Sdk { get; set; }

    protected override void OnWake() => SceneObject.DontDestroyOnLoad(SceneObject);

    /// <summary>One answer of the host, a <see cref="ReceiverData"/> JSON object.</summary>
    public void ReceiverResult(string json)
    {
        Debug.LogSDK("AndroidReceiver.ReceiverResult.json = " + json);
        if (!SdkJson.TryRead<ReceiverData>(json, out var data, out var error) || data is null)
        {
            Debug.LogSDK("AndroidReceiver.ReceiverResult.error = " + (error ?? "the answer is null"));
            return;
        }
        var util = AndroidUtil.Instance;
        if (data.code == util.ACTION_AD_REWARD)
        {
            OnReward(data.flag);
        }
        else if (data.code == util.ACTION_PAY)
        {
            OnPay(util, data.flag);
        }
        else if (data.code == util.ACTION_LOGIN_SUC)
        {
            OnLogin(util, data.logindata);
        }
        else if (data.code == util.ACTION_LOGIN_FAIL)
        {
            var fail = util.LoginFail;
            util.LoginFail = null;
            fail?.Invoke("AndroidReceiver.OnLoginFail");
        }
    }

    // One answer settles one video: the callbacks are taken, so an answer repeated by the host
    // (or one without a request) grants nothing a second time.
    private void OnReward(int flag)
    {
        if (Sdk is not { } sdk || (sdk.RewardAdSuc is null && sdk.RewardAdFail is null))
        {
            Debug.LogSDK("AndroidReceiver.ReceiverResult: no rewarded video is waiting");
            return;
        }
        var suc = sdk.RewardAdSuc;
        var fail = sdk.RewardAdFail;
        sdk.RewardAdSuc = null;
        sdk.RewardAdFail = null;
        sdk.IsRewardSuc = flag == 1;
        if (sdk.IsRewardSuc)
        {
            suc?.Invoke();
        }
        else
        {
            fail?.Invoke();
        }
        SDKEvent.RaiseRewardClose(sdk.IsRewardSuc);
    }

    // The payment flow's own bookkeeping is not part of this build; its callbacks are still called.
    private static void OnPay(AndroidUtil util, int flag)
    {
        switch (flag)
        {
            case 1:
            case 2:
                util.PaySuc?.Invoke();
                break;
            case 3:
                util.ReplenishmentFailAction?.Invoke("delivery failed");
                break;
            default:
                util.PayFail?.Invoke("payment failed");
                break;
        }
    }

    private static void OnLogin(AndroidUtil util, LoginData? data)
    {
        if (data is not null)
        {
            var suc = util.LoginSuc;
            util.LoginSuc = null;
            suc?.Invoke(data);
            return;
        }
        var fail = util.LoginFail;
        util.LoginFail = null;
        fail?.Invoke("ReceiverData.logindata = null");
    }
}
