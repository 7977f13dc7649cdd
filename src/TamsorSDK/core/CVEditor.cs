namespace Salvo.TamsorSDK.Core;

/// <summary>The platform layer for runs inside the editor: the shared defaults, with the start-up going on once the configuration arrives.</summary>
public sealed class CVEditor : CVSDKBase
{
    public override void GetOnLineDataSuc(Action? suc, Action<string>? fail)
    {
        base.GetOnLineDataSuc(suc, fail);
        suc?.Invoke();
    }
}
