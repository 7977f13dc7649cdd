using Salvo.Engine.Bench;
using Salvo.Engine.Logging;

// Frame benchmarks of the headless engine. Run in Release:
//   dotnet run -c Release --project bench/Engine.Bench -- [core|physics-tweens|all] [frames]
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
