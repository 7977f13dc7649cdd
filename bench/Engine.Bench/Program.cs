using Salvo.Engine.Bench;
using Salvo.Engine.Logging;

// Frame benchmarks of the headless engine. Run in Release:
//   dotnet run -c Release --project bench/Engine.Bench -- [core|physics-tweens|levels|all] [frames]
Log.ConsoleEnabled = false;
var which = args.Length > 0 ? args[0] : "all";
var frames = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 10_000;

if (which is "core" or "all")
{
    FrameBenchmark.Print(FrameBenchmark.Run($"core ({CoreScenario.Components} components, {CoreScenario.Routines} routines)", CoreScenario.SetUp, frames));
}

if (which is "physics-tweens" or "all")
{
    FrameBenchmark.Print(FrameBenchmark.Run(
        $"physics-tweens ({PhysicsTweenScenario.Bullets} moving triggers, {PhysicsTweenScenario.Gates} gates, {PhysicsTweenScenario.Tweens} tweens)",
        PhysicsTweenScenario.SetUp,
        frames));
    Console.WriteLine($"  trigger contacts delivered: {PhysicsTweenScenario.Contacts}");
}

if (which is "levels" or "all")
{
    for (var level = 1; level <= 3; level++)
    {
        FrameBenchmark.Print(FrameBenchmark.Run($"level {level} run", LevelScenario.SetUp(level), LevelScenario.RunFrames, warmUpFrames: 60));
        var (mean, played) = LevelScenario.StagePlay(level);
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"level {level} played by the bot to the finish line: {played} frames, mean {mean:F0} ns/frame (bot included)"));
    }
}
