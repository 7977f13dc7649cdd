using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.UI;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorFramework.UI;
using Salvo.TamsorSDK.Android;
using Salvo.TamsorSDK.Compliance;
using Salvo.TamsorSDK.Tests.Android;

namespace Salvo.TamsorSDK.Tests.Compliance;

/// <summary>
/// A headless run of the SDK on the Android layer with a scripted host whose login asks for the
/// steps in its game configuration, against one base address (API and documents),
/// in the portrait phone reference; panels are tapped through the real input path.
/// </summary>
internal sealed class ComplianceRun : IDisposable
{
    public const string Uuid = "uuid-compliance-test";

    public ComplianceRun(string baseUrl, string gameConfig = "{}", bool privacy = false, bool realName = false)
    {
        var host = new ScriptedHost()
            .On("getLoginData", LoginJson.Ok(gameConfig))
            .On("getHeader", "{\"uuid\":\"" + Uuid + "\",\"channel\":\"test\",\"umid\":\"" + DocumentServer.AppId + "\"}")
            .On("getValue2", "open-compliance-test");
        Start = new SdkStart(host);
        FrameworkConfig.ReferenceResolution = new Vector2(1080f, 1920f);
        FrameworkConfig.BaseUrl = baseUrl;
        FrameworkConfig.DataUrl = baseUrl;
        AndroidConfig.UMID = DocumentServer.AppId;
        AndroidConfig.IsPrivacy = privacy;
        AndroidConfig.IsRealName = realName;
        GI.Language.SetLanguage(SystemLanguage.ChineseSimplified);
    }

    public SdkStart Start { get; }

    public SdkRun Run => Start.Run;

    /// <summary>The open dialog of type <typeparamref name="T"/>, or null.</summary>
    public static T? Open<T>()
        where T : Dialog => GI.DialogMgr.Dialogs.Values.OfType<T>().FirstOrDefault();

    public T WaitFor<T>(string label)
        where T : Dialog
    {
        Run.StepUntil(() => Open<T>() is not null, label);
        return Open<T>()!;
    }

    /// <summary>Taps the middle of the child at <paramref name="path"/> of <paramref name="dialog"/>, past its show animation.</summary>
    public void Tap(Dialog dialog, string path)
    {
        Run.Host.Step(30);
        var target = dialog.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException(dialog.SceneObject.Name + " has no " + path);
        Canvas.ForceUpdateCanvases();
        var point = RectTransform.Of(target).ScreenRect.Center;
        Run.Host.Input.PointerDown(point);
        Run.Host.Step();
        Run.Host.Input.PointerUp();
        Run.Host.Step();
    }

    /// <summary>Taps the field at <paramref name="path"/>, clears it with Backspace and types <paramref name="text"/>, as a player does.</summary>
    public void Type(Dialog dialog, string path, string text)
    {
        Tap(dialog, path);
        var field = dialog.Transform.Find(path)!.SceneObject.GetComponent<InputField>()!;
        while (field.Text.Length > 0)
        {
            Run.Host.Input.KeyDown(Engine.Inputs.Key.Backspace);
            Run.Host.Step();
            Run.Host.Input.KeyUp(Engine.Inputs.Key.Backspace);
            Run.Host.Step();
        }
        Run.Host.Input.Type(text);
        Run.Host.Step();
    }

    /// <summary>Enters the name and the number and taps the confirm button.</summary>
    public void Submit(RealNamePanel panel, string name, string id)
    {
        Type(panel, "NameInput", name);
        Type(panel, "IDCardInput", id);
        Tap(panel, "ConfirmBtn");
    }

    /// <summary>Steps until the dialog is gone (its hide animation ended).</summary>
    public void WaitClosed(Dialog dialog, string label) => Run.StepUntil(() => dialog.IsDestroyed, label);

    /// <summary>Texts of every toast on the alert canvas now.</summary>
    public static List<string> Toasts() =>
        [.. SceneObject.FindObjectsOfType<Alert>().Select(a => a.Transform.Find("AlertBg/MessgaeText")?.SceneObject.GetComponent<Text>()?.Content ?? string.Empty)];

    public void Dispose() => Start.Dispose();
}
