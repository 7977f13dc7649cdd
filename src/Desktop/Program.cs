// Salvo, desktop edition: read the command line and the settings, then check the levels, play in
// a window, run without one (or let the bot play), or time the renderer. The same program, started
// by itself with --reference-server, is the embedded server the game talks to.
using Salvo.Desktop.HostApp;
using Salvo.Desktop.Modes;
using Salvo.Desktop.Options;
using Salvo.Engine.Content;
using Salvo.Game;
using Salvo.Game.Levels;
using Salvo.TamsorFramework.Core;

if (args.Length > 0 && args[0] == EmbeddedServerProcess.Switch)
{
    return Salvo.ReferenceServer.EmbeddedServer.RunAsync(args[1..], Console.In, Console.Out).GetAwaiter().GetResult();
}

var (options, error) = CommandLine.Parse(args);
if (error is not null)
{
    Console.Error.WriteLine($"Salvo: {error}");
    return ExitCode.Usage;
}
if (options.Help)
{
    Console.Write(CommandLine.HelpText());
    return ExitCode.Ok;
}

var (settings, settingsError) = DesktopSettings.ForProcess(options);
if (settings is null)
{
    Console.Error.WriteLine($"Salvo: {settingsError}");
    return ExitCode.Usage;
}
if (settings.AssetsFolder is { } assets)
{
    Resources.DefaultAssetsRoot = Path.GetFullPath(assets);
}

if (settings.ValidateLevels)
{
    return LevelValidator.Run(GameSetup.DefaultLevelsFolder, Console.Out);
}
if (settings.MapLevel is { } mapLevel)
{
    return LevelMap.Run(mapLevel, settings.MapOut ?? Path.GetFileNameWithoutExtension(mapLevel) + ".png", Console.Out);
}
// The server starts in the background; its address is known at once.
using var services = settings.BenchFrames is null && !settings.Showcase ? OnlineServices.Start(settings) : null;
FrameworkConfig.Deployment = services?.Framework ?? settings.Framework;
Salvo.TamsorSDK.Core.SDKConfig.LagoonBIDeployment = services is null ? new() : new() { Url = services.TrackUrl, AppId = services.TrackAppId, AppKey = services.TrackKey };
Salvo.TamsorFramework.UI.LanguageManager.StartLanguage = settings.Language;
Salvo.TamsorFramework.Utility.Random.StartSeed = settings.Seed;
Salvo.TamsorFramework.Utility.Debug.LogFM(GI.StartBanner);
if (settings.Headless)
{
    return HeadlessMode.Run(settings);
}
if (settings.BenchFrames is { } benchFrames)
{
    return BenchMode.Run(settings, benchFrames);
}
return WindowMode.Run(settings);
