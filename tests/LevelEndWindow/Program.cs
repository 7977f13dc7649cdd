// A test aid: the game's first level in the real window at one of its level-end views:
//   LevelEndWindow --show offer|win|claim --data-dir DIR [--size WxH] [--claim-after SECONDS]
//     [--screenshot FILE --frames N]
// "offer" is the level as it opens, with the double-bullet offer. "win" declines it, wins the
// level in code and brings up the win view. "claim" does the same and claims the coins in code
// --claim-after seconds (default 3.5) after the win view shows. The rewarded video is a stand-in
// attached here that answers "watched" at once; it is no part of the game. The program prints
// "LevelEndWindow: shown KIND" when the view is up, "LevelEndWindow: video watched, coins N" for
// every video, "LevelEndWindow: claimed N" after a claim in code, and "LevelEndWindow: scene N"
// for every scene loaded after the first level.
using System.Globalization;
using System.Numerics;
using Salvo.Engine.Raylib.Hosting;
using Salvo.Engine.Routines;
using Salvo.Engine.Scenes;
using Salvo.Game;
using Salvo.Game.ControllerRelated;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorFramework.UI;

var options = new Dictionary<string, string>(StringComparer.Ordinal);
for (var i = 0; i + 1 < args.Length; i += 2)
{
    options[args[i]] = args[i + 1];
}
var show = options.GetValueOrDefault("--show", "offer");
var parts = options.GetValueOrDefault("--size", "540x960").Split('x');
var (width, height) = (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
var claimAfter = float.Parse(options.GetValueOrDefault("--claim-after", "3.5"), CultureInfo.InvariantCulture);
var screenshot = options.GetValueOrDefault("--screenshot");
FrameworkConfig.Deployment = new FrameworkDeployment { ReferenceResolution = new Vector2(1080f, 1920f) };
LanguageManager.StartLanguage = SystemLanguage.ChineseSimplified;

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
GameHooks.RewardedVideoRequested += earned =>
{
    earned();
    Console.WriteLine("LevelEndWindow: video watched, coins " + PowerUpController.instance!.ClaimedCoins.ToString(CultureInfo.InvariantCulture));
};
var started = false;
Scenes.SceneLoaded += (scene, _) =>
{
    if (started)
    {
        Console.WriteLine("LevelEndWindow: scene " + scene.BuildIndex.ToString(CultureInfo.InvariantCulture));
        return;
    }
    started = true;
    if (show == "offer")
    {
        Console.WriteLine("LevelEndWindow: shown offer");
        return;
    }
    var powerUps = PowerUpController.instance!;
    powerUps.StartRoutine(WinThenClaim(powerUps, show == "claim", claimAfter));
};
return host.Run(1);

// Wins the level a frame after it opens, then waits for the win view and, when asked, claims.
static System.Collections.IEnumerator WinThenClaim(PowerUpController powerUps, bool claim, float claimAfter)
{
    yield return null;
    powerUps.OnClick_DoubleBullet_NoThanksButton();
    MainController.instance!.SetActionType(GameState.Gameplay);
    MainController.instance.SetActionType(GameState.Levelwin);
    while (UIController.instance?.winCanvas is not { ActiveInHierarchy: true })
    {
        yield return null;
    }
    Console.WriteLine("LevelEndWindow: shown win");
    if (!claim)
    {
        yield break;
    }
    yield return new WaitSeconds(claimAfter);
    powerUps.OnClick_ClaimCoinButton();
    Console.WriteLine("LevelEndWindow: claimed " + powerUps.ClaimedCoins.ToString(CultureInfo.InvariantCulture));
}
