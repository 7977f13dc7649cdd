/*
 * Turns the argument list into a CommandLineOptions, or into a message saying what was wrong.
 * Parse walks the arguments from left to right, looks each name up in KnownOptions, takes a value
 * if the entry names one, and lets Apply check it and return an updated copy of the options. Once
 * every argument is read, Conflict looks for combinations that cannot work together. The first
 * problem ends the parse, and nothing is printed or thrown for bad user input.
 */
using System.Globalization;

namespace Salvo.Desktop.Options;

/// <summary>The command line: the options this program knows, their help text, and a small parser.</summary>
internal static partial class CommandLine
{
    /// <summary>
    /// States in words the range that Positive accepts, so the two must change together.
    /// </summary>
    private const string Count = "a whole number from 1 to 2147483647";

    /// <summary>
    /// Drives both the parser and the help text, which lists the entries in this order. A null
    /// value name makes an option a plain flag; otherwise Parse takes the next argument as its
    /// value. Each entry needs an arm of the same name in Apply, or using the option throws
    /// InvalidOperationException. An option whose arm can return null also needs its Allowed text,
    /// because the error message quotes it.
    /// </summary>
    public static readonly OptionDefinition[] KnownOptions =
    [
        new("--help", null, "print this help and exit"),
        new("--data-dir", "DIR", "folder for saved progress, preferences and the log (default below)"),
        new("--size", "WxH", "window size in pixels (default 540x960)", Allowed: $"width and height from {SizeValue.Min} to {SizeValue.Max} each, for example 540x960"),
        new("--seed", "N", "seed of the game's random numbers (default 1)", Allowed: "a whole number from -2147483648 to 2147483647"),
        new("--screenshot", "FILE", "render --frames frames (default 30), save the last one as a PNG, exit; needs the window (with --bench-frames: pairs of pictures, ours and the plain loop's, of every tenth timed cycle, named after FILE)"),
        new("--frames", "N", "stop after N frames", Allowed: Count),
        new("--headless", null, "run without a window for --frames frames (default 60), print a line, exit"),
        new("--bench-frames", "N", "time N frames of each shipped level (or --level N, or --showcase) played by the bot against a plain raylib loop drawing the same, interleaved, print both, exit; needs the window", Allowed: Count),
        new("--bench-scenery", "N", "with --bench-frames: the level stands among still copies of its shapes, N times as many in all, to time a busier world", Allowed: Count),
        new("--bench-plays", "N", "with --bench-frames: play each level N times unseen before timing it, printing the GPU memory after each play", Allowed: Count),
        new("--server", "URL", "address of the maker's API server (the framework's baseUrl) instead of the embedded one; wins over settings.json and SALVO_BASE_URL", Allowed: "an http or https address ending in /"),
        new("--offline", null, "play without the online services: no embedded server, no addresses"),
        new("--archives", null, "keep a cloud archive of the SDK's stored values on the server: uploaded in batches, restored on a fresh data folder (setting archives)"),
        new("--level", "N", "play level N (1 is the first) as if every level before it had been won; the progress is stored", Allowed: "a whole number from 1 to the number of levels"),
        new("--language", "zh|en", "language of the texts (default: the system's; simplified Chinese for any Chinese, else English)", Allowed: "zh or en"),
        new("--ads", "real|skip|fail", "advertisements of the stand-in host: shown in the window (default), skipped (videos count as not watched) or failing", Allowed: "real, skip or fail"),
        new("--privacy", null, "allow the privacy consent step of the start-up (the Android layer's IsPrivacy); it runs while the online configuration asks and the terms were not accepted yet"),
        new("--real-name", null, "allow the real-name check of the start-up (the Android layer's IsRealName); it runs while the online configuration asks and no check has passed yet"),
        new("--age-badge", null, "show the age-rating badge on a level's start screen; a tap on it opens the age panel"),
        new("--show-ad", "banner|interstitial|reward", "test aid: ask the SDK for that advertisement once the first level has loaded", Allowed: "banner, interstitial or reward"),
        new("--autoplay", null, "a bot plays the level (--level, default 1) and prints each state change; with --headless also the final bullet total"),
        new("--watch-videos", null, "with --autoplay: the bot watches the rewarded videos (double bullets before the run, the coin claim after a win) instead of declining them"),
        new("--all-levels", null, "with --headless --autoplay: the bot plays every level in turn in one process, then prints how fast it ran; exit 0 when each played out"),
        new("--to-stage", null, "test aid: the bot plays the run of the level (--level, default 1) unseen at full speed, then hands its shooting stage to the mouse"),
        new("--validate-levels", null, "check every level file, print each problem with file, item and field, exit 1 if there is one"),
        new("--map-level", "FILE", "draw a top-down map of the level file FILE to a PNG (--out, default FILE's name with .png in the current folder), exit 1 if the level does not pass the checks"),
        new("--out", "PNG", "where --map-level writes its picture"),
        new("--showcase", null, "open the renderer's showcase scene instead of the game"),
    ];

    /// <summary>Parses <paramref name="args"/>; on failure <c>Error</c> says what was wrong and which values are allowed.</summary>
    public static (CommandLineOptions Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        // Replaced by an updated copy after each option, so a failure returns what was read up to
        // that point together with the error.
        var options = new CommandLineOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // The match is exact and case-sensitive, and the argument is not split at an equals
            // sign: "--seed=5" is unknown, while "--seed 5" works. A stray word without dashes
            // ends up here too and is reported as an unknown option.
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
                // A following argument that starts with two dashes counts as the next option, so
                // "--data-dir --headless" reports a missing value instead of using a folder called
                // "--headless". A single dash passes, which lets "--seed -5" through.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return (options, $"{name} needs a value {option.ValueName}{AllowedNote(option)}");
                }
                // Moves the index onto the value, so that the loop's own increment then steps past
                // it and does not read it as an option.
                value = args[++i];
            }
            // A repeated option overwrites its earlier value: "--level 2 --level 3" gives level 3.
            // Reading goes on after --help, so a mistake later in the line is still reported.
            var next = Apply(options, name, value);
            if (next is null)
            {
                // Reached only for options that take a value, since the arms for plain flags never
                // return null. The upper limit of --level is not tested here, because it depends
                // on how many levels get registered.
                return (options, $"{name} wants {option.Allowed}, not '{value}'");
            }
            options = next;
        }
        // Runs after the loop because a pair may come in either order: --out is accepted before
        // its --map-level.
        return (options, Conflict(options));
    }

    /// <summary>The options with their value applied, or null when the value is not one the option takes.</summary>
    private static CommandLineOptions? Apply(CommandLineOptions o, string name, string? value) => name switch
    {
        "--help" => o with { Help = true },
        "--data-dir" => o with { DataDir = value },
        "--size" => SizeValue.TryParse(value, out _, out _) ? o with { Size = value } : null,
        "--seed" => int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed) ? o with { Seed = seed } : null,
        "--screenshot" => o with { Screenshot = value },
        "--frames" => Positive(value, out var frames) ? o with { Frames = frames } : null,
        "--headless" => o with { Headless = true },
        "--bench-frames" => Positive(value, out var bench) ? o with { BenchFrames = bench } : null,
        "--bench-scenery" => Positive(value, out var scenery) ? o with { BenchScenery = scenery } : null,
        "--bench-plays" => Positive(value, out var plays) ? o with { BenchPlays = plays } : null,
        "--level" => Positive(value, out var level) ? o with { Level = level } : null,
        "--autoplay" => o with { Autoplay = true },
        "--show-ad" => value is "banner" or "interstitial" or "reward" ? o with { ShowAd = value } : null,
        "--ads" => value is "real" or "skip" or "fail" ? o with { Ads = value } : null,
        "--language" => value is "zh" or "en" ? o with { Language = value } : null,
        "--all-levels" => o with { AllLevels = true },
        "--watch-videos" => o with { WatchVideos = true },
        "--privacy" => o with { Privacy = true },
        "--real-name" => o with { RealName = true },
        "--age-badge" => o with { AgeBadge = true },
        "--server" => o with { Server = value },
        "--offline" => o with { Offline = true },
        "--archives" => o with { Archives = true },
        "--to-stage" => o with { ToStage = true },
        "--validate-levels" => o with { ValidateLevels = true },
        "--map-level" => o with { MapLevel = value },
        "--out" => o with { MapOut = value },
        "--showcase" => o with { Showcase = true },
        _ => throw new InvalidOperationException($"{name} is listed but not read"),
    };

    /// <summary>Options that cannot work together: a picture or a frame timing needs the window.</summary>
    private static string? Conflict(CommandLineOptions options)
    {
        // The checks run from top to bottom and the first that applies is returned, so a command
        // line with two conflicts shows the second only after the first is resolved.
        if (options.Headless && options.Screenshot is not null)
        {
            return "--screenshot needs the window and cannot be used with --headless (drop one of them)";
        }
        if (options.Offline && options.Server is not null)
        {
            return "--offline plays with no server and cannot be used with --server (drop one of them)";
        }
        // The rule goes one way: --map-level without --out is accepted and has a default file
        // name.
        if (options.MapOut is not null && options.MapLevel is null)
        {
            return "--out names where --map-level writes its picture; give --map-level FILE too";
        }
        // Both companions are required and an explicit level is refused, so "--all-levels
        // --headless" fails for want of --autoplay, and adding "--level 2" to a complete set fails
        // too.
        if (options.AllLevels && (!options.Headless || !options.Autoplay || options.Level is not null))
        {
            return "--all-levels needs --headless and --autoplay, and plays every level in place of --level";
        }
        if (options.WatchVideos && !options.Autoplay)
        {
            return "--watch-videos tells the bot what to do with the offers and needs --autoplay";
        }
        // The ?? picks whichever of the two was given, so the test holds if at least one is set:
        // "--bench-plays 3" alone is refused, and passes once --bench-frames is there.
        if ((options.BenchScenery ?? options.BenchPlays) is not null && options.BenchFrames is null)
        {
            return "--bench-scenery and --bench-plays add to the frame benchmark and need --bench-frames";
        }
        if (options.Headless && options.BenchFrames is not null)
        {
            return "--bench-frames times the window and cannot be used with --headless (drop one of them)";
        }
        return null;
    }

    /// <summary>
    /// Adds the allowed values to the missing-value message, for example "--language needs a value
    /// zh|en (zh or en)"; an option without such a text, like --data-dir, gets nothing after its
    /// placeholder.
    /// </summary>
    private static string AllowedNote(OptionDefinition option) => option.Allowed is null ? string.Empty : $" ({option.Allowed})";

    /// <summary>
    /// NumberStyles.None takes digits only, so "+5", "-5", " 5" and "1,000" all fail. A null value
    /// or one above 2147483647 fails in TryParse, and "0" parses but is turned down by the
    /// comparison. Use the number only when the result is true.
    /// </summary>
    private static bool Positive(string? value, out int number) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out number) && number > 0;
}
