using Salvo.Engine.Hosting;
using Salvo.Engine.UI;
using Salvo.Game.ControllerRelated;

namespace Salvo.Game.Tests;

/// <summary>The double-bullet offer of a built level, answered through its buttons as a player taps them.</summary>
internal static class PowerUpOffer
{
    /// <summary>Taps the offer's decline button: down in one frame, up in the next, as a finger does.</summary>
    public static void Decline(HeadlessHost host) => Tap(host, "Card/No Thanks Button");

    /// <summary>Taps the offer's watch-a-video button.</summary>
    public static void Watch(HeadlessHost host) => Tap(host, "Card/Double Bullets Button");

    private static void Tap(HeadlessHost host, string path)
    {
        var panel = PowerUpController.instance!.doubleBulletRvPanel!;
        var rect = panel.Transform.Find(path)!.SceneObject.GetComponent<RectTransform>()!;
        host.Input.PointerDown(rect.ScreenRect.Center);
        host.Step();
        host.Input.PointerUp();
        host.Step();
    }
}
