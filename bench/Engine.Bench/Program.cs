/*
 * Reads the scenario choice from the arguments, prints the runtime settings that affect timing,
 * then runs each chosen scenario through Report. Core and physics-tweens go through Steady and use
 * the frame count; levels are measured in whole plays and ignore it. A refused scenario is printed
 * and counted, and the rest still run. The exit code is 0 when nothing was refused, 1 when
 * something was, and 2 for an unknown scenario name.
 */
using Salvo.Engine.Bench;
using Salvo.Engine.Logging;

// Frame benchmarks of the headless engine (see bench/README.md). Run in Release:
//   dotnet run -c Release --project bench/Engine.Bench -- [all|core|physics-tweens|levels] [frames]
//   dotnet run -c Release --project bench/Engine.Bench -- levels [N,M,...] [bot|held]
Log.ConsoleEnabled = false;
var which = args.Length > 0 ? args[0] : "all";
// A missing, non-numeric, zero or negative count falls back to 10,000; so does a level list such
// as "2,3", which levels read separately below.
var frames = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 10_000;
if (which is not ("all" or "core" or "physics-tweens" or "levels"))
{
    Console.Error.WriteLine($"unknown scenario '{which}': use all, core, physics-tweens or levels");
    return 2;
}
var refused = 0;

// Calls and enumerates run inside the try, because an iterator such as LevelLines does its work
// only while it is read. Only a refusal is caught; any other exception ends the program.
void Report(string name, Func<IEnumerable<string>> run)
{
    try
    {
        foreach (var line in run())
        {
            Console.WriteLine(line);
        }
    }
    catch (BenchmarkRefusedException e)
    {
        refused++;
        Console.WriteLine($"{name}: REFUSED, no figure: {e.Message}");
    }
}

IEnumerable<string> Steady(string name, Action<Salvo.Engine.Hosting.HeadlessHost> setUp)
{
    var (figure, warmup, compiled) = SteadyScenario.Run(name, setUp, frames);
    return [figure.ToString(), $"  {warmup}; {compiled} methods compiled while measuring"];
}

// A switch that is not set is reported as true, the runtime's default for both settings.
Console.WriteLine($"Tiered compilation: {(AppContext.TryGetSwitch("System.Runtime.TieredCompilation", out var tc) ? tc : true)}, tiered PGO: {(AppContext.TryGetSwitch("System.Runtime.TieredPGO", out var pgo) ? pgo : true)}, server GC: {System.Runtime.GCSettings.IsServerGC}, load average: {LoadAverage()}");

if (which is "core" or "all")
{
    Report("core", () => Steady($"core ({CoreScenario.Components} components, {CoreScenario.Routines} routines)", CoreScenario.SetUp));
}

if (which is "physics-tweens" or "all")
{
    Report("physics-tweens", () =>
    {
        // Contacts keeps growing across runs, so only the difference belongs to this one. It
        // covers the warm-up frames as well as the measured ones.
        var before = PhysicsTweenScenario.Contacts;
        var lines = Steady(
            $"physics-tweens ({PhysicsTweenScenario.Bullets} moving triggers, {PhysicsTweenScenario.Gates} gates, {PhysicsTweenScenario.Tweens} tweens)",
            PhysicsTweenScenario.SetUp).ToList();
        var contacts = PhysicsTweenScenario.Contacts - before;
        // Checked before the lines are returned, so a refusal here leaves no figure printed.
        if (contacts == 0)
        {
            throw new BenchmarkRefusedException("no trigger contact was delivered: the bullets never met a gate");
        }
        lines.Add($"  trigger contacts delivered: {contacts}");
        return lines;
    });
}

if (which is "levels" or "all")
{
    // Every level of the shipped manifest, in play order.
    var manifest = Path.Combine(Salvo.Game.GameSetup.DefaultLevelsFolder, Salvo.Game.Levels.LevelManifest.FileName);
    // A manifest that parses to null counts as zero levels, and the loop below does nothing.
    var shipped = Salvo.Game.Levels.LevelJson.ParseManifest(File.ReadAllText(manifest), [])?.Levels.Count ?? 0;
    // "levels 2,3 bot" measures only those levels, only one way of playing.
    HashSet<int>? chosen = which == "levels" && args.Length > 1 ? [.. args[1].Split(',').Select(int.Parse)] : null;
    // Anything but "bot" or "held", including no argument, plays each level both ways, held finger
    // first.
    bool[] ways = (which == "levels" && args.Length > 2 ? args[2] : "") switch
    {
        "bot" => [true],
        "held" => [false],
        _ => [false, true],
    };
    for (var level = 1; level <= shipped; level++)
    {
        if (chosen is not null && !chosen.Contains(level))
        {
            continue;
        }
        foreach (var bot in ways)
        {
            // A closure shares the for variable across iterations, so the lambda gets its own
            // copy.
            var lvl = level;
            Report($"level {level}", () => LevelLines(LevelScenario.Run(lvl, bot)));
        }
    }
}
return refused == 0 ? 0 : 1;

static IEnumerable<string> LevelLines(LevelResult r)
{
    // The states are those of the last measured play; the frames and compile count cover all of
    // them.
    yield return $"{r.Name}: {LevelScenario.MeasuredPlays} plays, states {string.Join(" → ", r.States)}; {r.Warmup}; {r.CompiledWhileMeasuring} methods compiled while measuring";
    foreach (var label in r.Samples.Labels)
    {
        yield return "  " + r.Samples.FigureOf(label, label);
    }
    // Pools every frame again, so its median and p99 are not averages of the lines above.
    yield return "  " + r.Samples.Overall("whole run");
}

// Takes the first three fields of the Linux load file, the averages over 1, 5 and 15 minutes.
// Where the file doesn't exist, the read fails with an IOException and the result is "unknown".
static string LoadAverage()
{
    try
    {
        return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
    }
    catch (IOException)
    {
        return "unknown";
    }
}
