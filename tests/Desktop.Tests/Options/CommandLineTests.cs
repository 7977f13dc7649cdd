using Salvo.Desktop.Modes;
using Salvo.Desktop.Options;

namespace Salvo.Desktop.Tests.Options;

public sealed class CommandLineTests
{
    [Fact]
    public void Options_and_their_values_are_read()
    {
        var (options, error) = CommandLine.Parse(["--data-dir", "/tmp/x", "--size", "600x800", "--seed", "-7", "--screenshot", "a.png", "--frames", "3", "--bench-frames", "50", "--level", "2", "--autoplay"]);

        Assert.Null(error);
        Assert.Equal(
            new CommandLineOptions { DataDir = "/tmp/x", Size = "600x800", Seed = -7, Screenshot = "a.png", Frames = 3, BenchFrames = 50, Level = 2, Autoplay = true },
            options);
    }

    [Fact]
    public void The_benchmark_and_autoplay_additions_are_read()
    {
        Assert.Equal(
            new CommandLineOptions { BenchFrames = 50, BenchScenery = 4, BenchPlays = 10 },
            CommandLine.Parse(["--bench-frames", "50", "--bench-scenery", "4", "--bench-plays", "10"]).Options);
        Assert.Equal(
            new CommandLineOptions { Headless = true, Autoplay = true, AllLevels = true },
            CommandLine.Parse(["--headless", "--autoplay", "--all-levels"]).Options);
    }

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--size 600", "--size wants width and height from 64 to 8192 each, for example 540x960, not '600'")]
    [InlineData("--size 10x10", "from 64 to 8192 each")]
    [InlineData("--size 600x800x2", "from 64 to 8192 each")]
    [InlineData("--size", "--size needs a value WxH (width and height from 64 to 8192 each")]
    [InlineData("--seed many", "--seed wants a whole number from -2147483648 to 2147483647, not 'many'")]
    [InlineData("--seed 99999999999", "from -2147483648 to 2147483647")]
    [InlineData("--frames 0", "--frames wants a whole number from 1 to 2147483647, not '0'")]
    [InlineData("--frames -3", "--frames wants a whole number from 1 to 2147483647, not '-3'")]
    [InlineData("--bench-frames", "--bench-frames needs a value N (a whole number from 1 to 2147483647)")]
    [InlineData("--bench-frames 1.5", "from 1 to 2147483647, not '1.5'")]
    [InlineData("--data-dir --headless", "--data-dir needs a value DIR")]
    [InlineData("--language fr", "--language wants zh or en, not 'fr'")]
    [InlineData("--language", "--language needs a value zh|en (zh or en)")]
    [InlineData("--offline --server http://127.0.0.1:5080/", "--offline plays with no server and cannot be used with --server")]
    [InlineData("--level 0", "--level wants a whole number from 1 to the number of levels, not '0'")]
    [InlineData("--level two", "--level wants a whole number from 1 to the number of levels")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs the window and cannot be used with --headless")]
    [InlineData("--screenshot a.png --frames 5 --headless", "cannot be used with --headless")]
    [InlineData("--bench-frames 10 --headless", "--bench-frames times the window and cannot be used with --headless")]
    [InlineData("--bench-scenery 4", "--bench-scenery and --bench-plays add to the frame benchmark and need --bench-frames")]
    [InlineData("--bench-plays 10 --showcase", "need --bench-frames")]
    [InlineData("--bench-frames 10 --bench-scenery 0", "--bench-scenery wants a whole number from 1 to 2147483647, not '0'")]
    [InlineData("--all-levels --autoplay", "--all-levels needs --headless and --autoplay")]
    [InlineData("--headless --autoplay --all-levels --level 2", "plays every level in place of --level")]
    public void Bad_command_lines_say_what_is_wrong(string args, string message)
    {
        var (_, error) = CommandLine.Parse(args.Split(' '));

        Assert.NotNull(error);
        Assert.Contains(message, error);
    }

    [Fact]
    public void Help_has_a_line_for_every_option_and_marks_those_still_to_come()
    {
        var help = CommandLine.HelpText("/data/Salvo").Split('\n');

        foreach (var option in CommandLine.KnownOptions)
        {
            var line = Assert.Single(help, l => l.TrimStart().StartsWith(option.Name + " ", StringComparison.Ordinal));
            Assert.Equal(!option.Available, line.EndsWith("(not available yet)", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Help_names_the_data_folder_the_controls_and_every_exit_code()
    {
        var help = CommandLine.HelpText("/home/player/.local/share/Salvo");

        Assert.Contains("Data folder: /home/player/.local/share/Salvo\n", help, StringComparison.Ordinal);
        Assert.Contains("xvfb-run -a", help, StringComparison.Ordinal);
        Assert.All(CommandLine.Controls, line => Assert.Contains("  " + line + "\n", help, StringComparison.Ordinal));
        Assert.Contains("Escape", help, StringComparison.Ordinal);
        Assert.All(ExitCode.Meanings, exit => Assert.Contains($"  {exit.Code}  {exit.Meaning}\n", help, StringComparison.Ordinal));
        // A code added to the program without a line in the help would leave players guessing.
        var codes = typeof(ExitCode).GetFields().Where(f => f.IsLiteral).Select(f => (int)f.GetRawConstantValue()!);
        Assert.Equal(codes.Order(), ExitCode.Meanings.Select(m => m.Code).Order());
    }
}
