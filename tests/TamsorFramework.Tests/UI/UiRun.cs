using System.Numerics;
using Salvo.Engine.Content;
using Salvo.Engine.Objects;
using Salvo.Engine.UI;
using Salvo.TamsorFramework.Core;

namespace Salvo.TamsorFramework.Tests.UI;

/// <summary>A headless run in the portrait window with the phone's portrait reference, tapping through the real input path.</summary>
internal sealed class UiRun : IDisposable
{
    public UiRun()
    {
        Run = new FrameworkRun();
        FrameworkConfig.ReferenceResolution = new Vector2(1080f, 1920f);
    }

    public FrameworkRun Run { get; }

    public void Step(int frames = 1) => Run.Host.Step(frames);

    /// <summary>Steps <paramref name="seconds"/> of game time in frames of 1/60 s.</summary>
    public void Seconds(float seconds) => Run.Host.Step((int)MathF.Round(seconds * 60f));

    /// <summary>Press, a frame held, release, as a hand taps.</summary>
    public void Tap(Vector2 point)
    {
        Run.Host.Input.PointerDown(point);
        Step();
        Run.Host.Input.PointerUp();
        Step();
    }

    /// <summary>The middle of the object's rectangle on the screen, in pixels from the bottom left.</summary>
    public static Vector2 CentreOf(SceneObject target)
    {
        Canvas.ForceUpdateCanvases();
        return RectTransform.Of(target).ScreenRect.Center;
    }

    /// <summary>A dialog template registered under <paramref name="path"/>: a panel in the middle with a close button, and the given hide durations.</summary>
    public static SceneObject RegisterDialog(string path, params float[] hideSeconds)
    {
        var template = SceneObject.CreateTemplate(path);
        var panel = template.AddComponent<Image>();
        panel.RectTransform.SetLayout(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 300f));
        var close = SceneObject.CreateTemplate("Close");
        close.Transform.SetParent(template.Transform, worldPositionStays: false);
        close.AddComponent<Image>().RectTransform.SetLayout(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 100f));
        var dialog = template.AddComponent<Salvo.TamsorFramework.UI.Dialog>();
        dialog.CloseButton = close.AddComponent<Button>();
        foreach (var seconds in hideSeconds)
        {
            var anim = template.AddComponent<Salvo.TamsorFramework.UI.DialogShowHideScaleAnim>();
            anim.durationOut = seconds;
        }
        Resources.RegisterTemplate(path, template);
        return template;
    }

    public void Dispose() => Run.Dispose();
}
