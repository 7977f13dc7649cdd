using Salvo.Engine.Logging;
using Salvo.TamsorSDK.Android;
using Salvo.TamsorSDK.Core;

namespace Salvo.Desktop.Host;

/// <summary>
/// The desktop's platform layer: the Android one, answered by the stand-in host, that reports
/// archiving on when the <c>archives</c> setting asks for it (a phone's Android layer never does).
/// </summary>
internal sealed class DesktopPlatform : CVAndroid
{
    private bool _archiving;

    /// <summary>Makes the SDK of the running runtime start with this layer when <paramref name="archiving"/> is on; otherwise it keeps the Android one.</summary>
    public static void Install(bool archiving)
    {
        if (!archiving)
        {
            return;
        }
        CVSDKManager.Instance.PlatformFactory = sdkObject =>
        {
            var layer = sdkObject.AddComponent<DesktopPlatform>();
            layer._archiving = true;
            return layer;
        };
        Log.Info("DesktopPlatform: cloud archives on");
    }

    public override bool IsArchive() => _archiving;
}
