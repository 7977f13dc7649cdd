using System.Globalization;
using System.Text;

namespace Salvo.Desktop.Options;

/// <summary>The command line: the options this program knows, their help text, and a small parser.</summary>
internal static class CommandLine
{
    public static readonly OptionDefinition[] KnownOptions =
    [
        new("--help", null, "print this list of options and exit"),
        new("--data-dir", "DIR", "folder for saved progress, preferences and the log (default: the user's data folder/Salvo)"),
        new("--size", "WxH", "window size in pixels (default 540x960)"),
        new("--seed", "N", "seed of the game's random numbers (default 1)"),
        new("--screenshot", "FILE", "render --frames frames (default 30), save the last one as a PNG, exit"),
        new("--frames", "N", "stop after N frames"),
        new("--headless", null, "run without a window for --frames frames (default 60), print a line, exit"),
        new("--bench-frames", "N", "time N frames of the showcase against a plain raylib loop drawing the same, print both, exit"),
        new("--server", "URL", "server of the game's online services", Available: false),
        new("--offline", null, "play without the online services", Available: false),
        new("--level", "N", "open level N (1 is the first) instead of the start scene"),
        new("--autoplay", null, "a bot plays the level (--level, default 1) and prints each state change; with --headless also the final bullet total"),
        new("--to-stage", null, "test aid: the bot plays the run of the level (--level, default 1) unseen at full speed, then hands its shooting stage to the mouse"),
        new("--validate-levels", null, "check every level file, print each problem with file, item and field, exit 1 if there is one"),
        new("--showcase", null, "open the renderer's showcase scene instead of the game"),
    ];

    /// <summary>Every option with its description; options of features still to come are marked.</summary>
    public static string HelpText()
    {
        var text = new StringBuilder("Usage: Salvo [options]\n\nOptions:\n");
        foreach (var option in KnownOptions)
        {
            var left = option.ValueName is null ? option.Name : option.Name + " " + option.ValueName;
            var note = option.Available ? string.Empty : " (not available yet)";
            text.Append(CultureInfo.InvariantCulture, $"  {left,-22} {option.Description}{note}\n");
        }
        text.Append("\nSettings also come from settings.json beside the program and from SALVO_* environment variables;\nthe command line wins over the environment, which wins over the file.\n");
        return text.ToString();
    }

    /// <summary>Parses <paramref name="args"/>; on failure <c>Error</c> says what was wrong.</summary>
    public static (CommandLineOptions Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLineOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            var option = Array.Find(KnownOptions, s => s.Name == name);
            if (option is null)
            {
                return (options, $"unknown option '{name}' (see --help)");
            }
            if (!option.Available)
            {
                return (options, $"{name} is not available yet in this build");
            }
            string? value = null;
            if (option.ValueName is not null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return (options, $"{name} needs a value {option.ValueName}");
                }
                value = args[++i];
            }
            var (next, error) = Apply(options, name, value);
            if (error is not null)
            {
                return (options, error);
            }
            options = next;
        }
        return (options, null);
    }

    private static (CommandLineOptions, string?) Apply(CommandLineOptions o, string name, string? value) => name switch
    {
        "--help" => (o with { Help = true }, null),
        "--data-dir" => (o with { DataDir = value }, null),
        "--size" => SizeValue.TryParse(value, out _, out _) ? (o with { Size = value }, null) : (o, $"--size wants WxH (for example 540x960), not '{value}'"),
        "--seed" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed) ? (o with { Seed = seed }, null) : (o, $"--seed wants a whole number, not '{value}'"),
        "--screenshot" => (o with { Screenshot = value }, null),
        "--frames" => Positive(value, out var frames) ? (o with { Frames = frames }, null) : (o, $"--frames wants a positive whole number, not '{value}'"),
        "--headless" => (o with { Headless = true }, null),
        "--bench-frames" => Positive(value, out var bench) ? (o with { BenchFrames = bench }, null) : (o, $"--bench-frames wants a positive whole number, not '{value}'"),
        "--level" => Positive(value, out var level) ? (o with { Level = level }, null) : (o, $"--level wants a positive whole number, not '{value}'"),
        "--autoplay" => (o with { Autoplay = true }, null),
        "--to-stage" => (o with { ToStage = true }, null),
        "--validate-levels" => (o with { ValidateLevels = true }, null),
        "--showcase" => (o with { Showcase = true }, null),
        _ => (o, $"unknown option '{name}'"),
    };

    private static bool Positive(string? value, out int number) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out number) && number > 0;
}
