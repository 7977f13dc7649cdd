using System.Globalization;
using System.Text.RegularExpressions;
using Salvo.Desktop.Modes;
using Salvo.Desktop.Options;

namespace Salvo.Desktop.Tests.Modes;

/// <summary><c>--headless --autoplay --all-levels</c>: every shipped level played in one process, its figure the sum of the single plays.</summary>
[Collection("Engine")]
public sealed partial class AllLevelsAutoplayTests : IDisposable
{
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("salvo-all-levels-").FullName;

    public void Dispose() => Directory.Delete(_dataFolder, recursive: true);

    [Fact]
    public void Every_level_is_played_in_turn_and_the_summary_counts_the_frames_of_all_of_them()
    {
        var single = new List<int>();
        for (var level = 1; level <= 3; level++)
        {
            var (exit, text) = Run(new CommandLineOptions { Headless = true, Autoplay = true, Level = level, DataDir = _dataFolder });
            Assert.Equal(0, exit);
            single.Add(Frames(text, string.Empty));
        }

        var (allExit, all) = Run(new CommandLineOptions { Headless = true, Autoplay = true, AllLevels = true, DataDir = _dataFolder });

        Assert.Equal(0, allExit);
        var started = all.Split('\n').Where(l => l.StartsWith("autoplay: level ", StringComparison.Ordinal)).Select(l => l[16]).ToList();
        Assert.Equal(['1', '2', '3'], started);
        Assert.Equal(single.Sum(), Frames(all, "all 3 levels, "));
    }

    private static (int Exit, string Output) Run(CommandLineOptions options)
    {
        var (settings, error) = DesktopSettings.Load(options, new Dictionary<string, string>(), settingsFile: null);
        Assert.Null(error);
        var before = Console.Out;
        using var output = new StringWriter();
        Console.SetOut(output);
        try
        {
            return (AutoplayMode.Run(settings!), output.ToString());
        }
        finally
        {
            Console.SetOut(before);
        }
    }

    private static int Frames(string output, string what)
    {
        var match = SpeedLine().Matches(output).Single(m => m.Groups[1].Value == what);
        return int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"autoplay: (all \d+ levels, )?(\d+) frames, [\d.]+ s of game time")]
    private static partial Regex SpeedLine();
}
