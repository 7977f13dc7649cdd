// The game's first level in the real window with one of the framework's alerts over it:
//   FrameworkUiWindow --show alert|confirm|loading|toast --data-dir DIR
//     [--language zh|en] [--size WxH] [--reference WxH] [--message TEXT] [--screenshot FILE --frames N]
// It prints "FrameworkUiWindow: shown KIND" once the alert is up, and the button a modal alert
// closed with ("FrameworkUiWindow: OK", "FrameworkUiWindow: Cancel").
using System.Globalization;
using System.Numerics;
using Salvo.Engine.Raylib.Hosting;
using Salvo.Engine.Scenes;
using Salvo.Game;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorFramework.UI;

var options = new Dictionary<string, string>(StringComparer.Ordinal);
for (var i = 0; i + 1 < args.Length; i += 2)
{
    options[args[i]] = args[i + 1];
}
var show = options.GetValueOrDefault("--show", "alert");
var (width, height) = Size(options.GetValueOrDefault("--size", "540x960"));
var (referenceWidth, referenceHeight) = Size(options.GetValueOrDefault("--reference", "1080x1920"));
var screenshot = options.GetValueOrDefault("--screenshot");
var message = options.GetValueOrDefault("--message");
FrameworkConfig.Deployment = new FrameworkDeployment { ReferenceResolution = new Vector2(referenceWidth, referenceHeight) };
LanguageManager.StartLanguage = options.GetValueOrDefault("--language", "zh") == "en" ? SystemLanguage.English : SystemLanguage.ChineseSimplified;

using var host = new RaylibHost(new RaylibHostOptions
{
    Width = width,
    Height = height,
    DataFolder = options["--data-dir"],
    ScreenshotPath = screenshot,
    Frames = options.TryGetValue("--frames", out var frames) ? int.Parse(frames, CultureInfo.InvariantCulture) : null,
    TargetFps = screenshot is null ? 60 : 0,
    FixedFrameTime = screenshot is null ? null : 1f / 60f,
});
GameSetup.RegisterScenes();
host.Open();
var shown = false;
Scenes.SceneLoaded += (scene, _) =>
{
    if (scene.BuildIndex == 1 && !shown)
    {
        shown = true;
        Show(show, message);
        Console.WriteLine("FrameworkUiWindow: shown " + show);
    }
};
return host.Run(1);

// Each kind shows one of the SDK's own texts unless --message gives another.
static void Show(string kind, string? message)
{
    var language = GI.Language;
    switch (kind)
    {
        case "alert":
            GI.Alert.AlertOK(message ?? language.GetText("sdk_replenishment_tip"), () => Console.WriteLine("FrameworkUiWindow: OK"));
            break;
        case "confirm":
            GI.Alert.AlertOkAndCancel(message ?? language.GetText("sdk_unknown_error"), () => Console.WriteLine("FrameworkUiWindow: OK"), () => Console.WriteLine("FrameworkUiWindow: Cancel"));
            break;
        case "loading":
            GI.Alert.ShowLoading(60f, message ?? language.GetText("sdk_loading"));
            break;
        case "toast":
            GI.Alert.Show(message ?? language.GetText("sdk_video_fail"), 60f);
            break;
        default:
            throw new ArgumentException("--show takes alert, confirm, loading or toast, not " + kind);
    }
}

static (int Width, int Height) Size(string text)
{
    var parts = text.Split('x');
    return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
}
