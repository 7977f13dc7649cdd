using Salvo.Engine.Core;
using Salvo.TamsorSDK.Services.CDKey;

namespace Salvo.TamsorSDK.Core;

public static partial class SDKEvent
{
    private static readonly RuntimeLocal<Action<RedeemCodeData>> s_reqCdkeySuc = new();

    /// <summary>A gift code was redeemed, with its record (after the caller's own success callback).</summary>
    public static event Action<RedeemCodeData>? ReqCdkeySuc { add => s_reqCdkeySuc.Value += value; remove => s_reqCdkeySuc.Value -= value; }

    internal static void RaiseReqCdkeySuc(RedeemCodeData data) => s_reqCdkeySuc.Value?.Invoke(data);
}
