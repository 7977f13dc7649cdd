using Salvo.Engine.Core;

namespace Salvo.TamsorSDK.Core;

/// <summary>
/// The SDK's process-wide events. Handlers run in the order they were added, synchronously on the
/// raising (main) thread; an event without handlers is skipped. Handlers belong to the running
/// runtime, so every run starts with none. Events whose argument is a record of the online
/// configuration, the payment flow or the redeem codes are declared beside those records.
/// </summary>
public static partial class SDKEvent
{
    private static readonly RuntimeLocal<Action> s_initComplete = new();
    private static readonly RuntimeLocal<Action<bool>> s_rewardClose = new();
    private static readonly RuntimeLocal<Action<string>> s_getOnlineDataFail = new();
    private static readonly RuntimeLocal<Action> s_intersClose = new();
    private static readonly RuntimeLocal<Action> s_spotVideoFinishCall = new();
    private static readonly RuntimeLocal<Action> s_weChatHide = new();
    private static readonly RuntimeLocal<Action> s_weChatShow = new();
    private static readonly RuntimeLocal<Action> s_weChatOnMemoryWarning = new();
    private static readonly RuntimeLocal<Action> s_weChatShareCallBack = new();
    private static readonly RuntimeLocal<Action<bool>> s_ttBackSideBorder = new();

    /// <summary>The start-up chain reached its end (before the launch counters are updated).</summary>
    public static event Action? InitComplete { add => s_initComplete.Value += value; remove => s_initComplete.Value -= value; }

    /// <summary>A rewarded video ended: true when the reward is granted.</summary>
    public static event Action<bool>? RewardClose { add => s_rewardClose.Value += value; remove => s_rewardClose.Value -= value; }

    /// <summary>The start-up chain stopped for lack of online configuration, with the reason.</summary>
    public static event Action<string>? GetOnlineDataFail { add => s_getOnlineDataFail.Value += value; remove => s_getOnlineDataFail.Value -= value; }

    /// <summary>Declared for other platform bridges; nothing raises it on Android.</summary>
    public static event Action? IntersClose { add => s_intersClose.Value += value; remove => s_intersClose.Value -= value; }

    /// <summary>Declared for other platform bridges; nothing raises it on Android.</summary>
    public static event Action? SpotVideoFinishCall { add => s_spotVideoFinishCall.Value += value; remove => s_spotVideoFinishCall.Value -= value; }

    /// <summary>Mini-game platform bridges only.</summary>
    public static event Action? WeChatHide { add => s_weChatHide.Value += value; remove => s_weChatHide.Value -= value; }

    /// <summary>Mini-game platform bridges only.</summary>
    public static event Action? WeChatShow { add => s_weChatShow.Value += value; remove => s_weChatShow.Value -= value; }

    /// <summary>Mini-game platform bridges only.</summary>
    public static event Action? WeChatOnMemoryWarning { add => s_weChatOnMemoryWarning.Value += value; remove => s_weChatOnMemoryWarning.Value -= value; }

    /// <summary>Mini-game platform bridges only.</summary>
    public static event Action? WeChatShareCallBack { add => s_weChatShareCallBack.Value += value; remove => s_weChatShareCallBack.Value -= value; }

    /// <summary>Mini-game platform bridges only.</summary>
    public static event Action<bool>? TTBackSideBorder { add => s_ttBackSideBorder.Value += value; remove => s_ttBackSideBorder.Value -= value; }

    internal static void RaiseInitComplete() => s_initComplete.Value?.Invoke();

    internal static void RaiseRewardClose(bool granted) => s_rewardClose.Value?.Invoke(granted);

    internal static void RaiseGetOnlineDataFail(string message) => s_getOnlineDataFail.Value?.Invoke(message);

    internal static void RaiseIntersClose() => s_intersClose.Value?.Invoke();

    internal static void RaiseSpotVideoFinishCall() => s_spotVideoFinishCall.Value?.Invoke();

    internal static void RaiseWeChatHide() => s_weChatHide.Value?.Invoke();

    internal static void RaiseWeChatShow() => s_weChatShow.Value?.Invoke();

    internal static void RaiseWeChatOnMemoryWarning() => s_weChatOnMemoryWarning.Value?.Invoke();

    internal static void RaiseWeChatShareCallBack() => s_weChatShareCallBack.Value?.Invoke();

    internal static void RaiseTTBackSideBorder(bool value) => s_ttBackSideBorder.Value?.Invoke(value);
}
