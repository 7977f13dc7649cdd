using Salvo.Engine.Hosting;
using Salvo.Engine.Timing;
using Salvo.Game.Autoplay;
using Salvo.Game.ControllerRelated;

// Usage: GalleryPlan LEVEL... — for each level, one line per picture: "LEVEL PHASE FRAME".
// The bot plays the level headless in frames of 1/60 s, as the window's --autoplay --screenshot
// run does, so a frame counted here shows the same phase there.
if (args.Length == 0 || !args.All(a => int.TryParse(a, out var n) && n >= 1))
{
    Console.Error.WriteLine("usage: GalleryPlan LEVEL... (level numbers from 1)");
    return 2;
}
var data = Path.Combine(Path.GetTempPath(), $"salvo-gallery-plan-{Environment.ProcessId}");
try
{
    foreach (var level in args.Select(int.Parse))
    {
        var frames = Play(level, data);
        if (frames is null)
        {
            return 1;
        }
        foreach (var (phase, frame) in frames)
        {
            Console.WriteLine($"{level} {phase} {frame}");
        }
    }
    return 0;
}
finally
{
    if (Directory.Exists(data))
    {
        Directory.Delete(data, recursive: true);
    }
}

// The frame of each picture of a won level: well inside its phase, so a frame or two of difference
// between this run and the window's lands in the same phase; null (with the reason) if not won.
static List<(string Phase, int Frame)>? Play(int level, string data)
{
    using var host = new HeadlessHost(new HeadlessOptions { DataFolder = Path.Combine(data, level.ToString(System.Globalization.CultureInfo.InvariantCulture)), ScreenWidth = 540, ScreenHeight = 960 });
    // Only the plan goes to standard output.
    Salvo.Engine.Logging.Log.ConsoleEnabled = false;
    var changes = new List<(GameState State, int Frame)>();
    void Record(GameState state, GameState old) => changes.Add((state, Time.FrameCount));
    MainController.GameStateChanged += Record;
    var result = AutoplayRun.Play(host, level, TextWriter.Null);
    MainController.GameStateChanged -= Record;
    if (result.Ending != AutoplayEnding.Won)
    {
        Console.Error.WriteLine($"level {level}: the bot did not win ({result.Ending} in {result.FinalState}); no pictures planned");
        return null;
    }
    int First(GameState state) => changes.First(c => c.State == state).Frame;
    return
    [
        ("run", First(GameState.Gameplay) + 420),
        ("stage", First(GameState.Shooting) + 120),
        ("evolution", First(GameState.FinishReached) + 150),
        ("gunrun", First(GameState.Levelwin) - 100),
        ("win", First(GameState.Levelwin) + 200),
    ];
}
