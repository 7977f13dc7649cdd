using Salvo.Engine.Core;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorSDK.Core;
using Debug = Salvo.TamsorFramework.Utility.Debug;

namespace Salvo.TamsorSDK.Services.CDKey;

/// <summary>
/// Redeems the gift codes players type: checks the length, asks the maker's server to mark the
/// code used for this player and device, and hands the code's record to the game, which grants
/// the goods itself. Exactly one callback answers each request; the server's texts are not passed on.
/// </summary>
public sealed class CDKeyManager
{
    public const string RedeemPath = "cv/redeem/updateStatus?code=";
    public const int MinLength = 6;
    public const int MaxLength = 32;
    public const int SuccessCode = 200;

    /// <summary>Seconds the loading panel stays up; the manager leaves it to this time-out.</summary>
    public const float LoadingSeconds = 5f;

    private static readonly RuntimeLocal<CDKeyManager> s_instance = new(static () => new CDKeyManager());

    private CDKeyManager()
    {
    }

    /// <summary>The run's manager, made on first use.</summary>
    public static CDKeyManager GetInstance() => s_instance.Value!;

    /// <summary>Whether <paramref name="code"/> passes the local check: 6 to 32 characters.</summary>
    public static bool IsWellFormed(string? code) => code is { Length: >= MinLength and <= MaxLength };

    /// <summary>
    /// Redeems <paramref name="code"/>: <paramref name="suc"/> with the code's record (then the SDK
    /// event <see cref="SDKEvent.ReqCdkeySuc"/>), or <paramref name="fail"/> with the reason.
    /// </summary>
    public void ReqCdkey(string? code, Action<RedeemCodeData>? suc, Action<CVCdkeyError>? fail)
    {
        if (!IsWellFormed(code))
        {
            Fail(CVCdkeyError.codeErr, fail);
            return;
        }
        if (CV.SDK is not { } sdk)
        {
            Debug.LogSDK("CDKeyManager.ReqCdkey: the SDK has not started");
            Fail(CVCdkeyError.reqErr, fail);
            return;
        }
        GI.AlertMgr.ShowLoading(LoadingSeconds);
        var path = RedeemPath + Uri.EscapeDataString(code!) + "&uuid=" + Uri.EscapeDataString(sdk.GetUUID()) + "&openId=" + Uri.EscapeDataString(sdk.GetOpenId());
        GI.Http.Get1(path, text => OnAnswer(text, suc, fail), _ => Fail(CVCdkeyError.reqErr, fail), sdk.GetHttpHeader(), loop: 1, timeout: 0);
    }

    private static void OnAnswer(string text, Action<RedeemCodeData>? suc, Action<CVCdkeyError>? fail)
    {
        if (!SdkJson.TryRead<RedeemCodeRespon>(text, out var answer, out var error) || answer is null)
        {
            Debug.LogSDK("CDKeyManager.ReqCdkey.error " + (error ?? "the answer is empty"));
            Fail(CVCdkeyError.reqErr, fail);
            return;
        }
        if (answer is not { code: SuccessCode, data: { } data } || data.redeemStatus != 0)
        {
            Fail(CVCdkeyError.hasUsed, fail);
            return;
        }
        suc?.Invoke(data);
        SDKEvent.RaiseReqCdkeySuc(data);
    }

    private static void Fail(CVCdkeyError error, Action<CVCdkeyError>? fail)
    {
        Debug.LogSDK("CDKeyManager.ReqCdkey.fail " + error);
        fail?.Invoke(error);
    }
}
