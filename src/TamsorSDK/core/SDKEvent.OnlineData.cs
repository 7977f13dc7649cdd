/*
 * Announces the online configuration's arrival by passing its LoginData to handlers kept per
 * runtime.
 */
using Salvo.Engine.Core;

namespace Salvo.TamsorSDK.Core;

public static partial class SDKEvent
{
    private static readonly RuntimeLocal<Action<LoginData>> s_getOnlineDataSuc = new();

    /// <summary>The online configuration arrived.</summary>
    public static event Action<LoginData>? GetOnlineDataSuc { add => s_getOnlineDataSuc.Value += value; remove => s_getOnlineDataSuc.Value -= value; }

    /// <summary>
    /// An exception in one handler skips the later ones and reaches the caller.
    /// </summary>
    internal static void RaiseGetOnlineDataSuc(LoginData data) => s_getOnlineDataSuc.Value?.Invoke(data);
}
