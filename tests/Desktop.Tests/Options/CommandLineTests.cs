using Salvo.Desktop.Options;

namespace Salvo.Desktop.Tests.Options;

public sealed class CommandLineTests
{
    [Fact]
    public void Options_and_their_values_are_read()
    {
        var (options, error) = CommandLine.Parse(["--data-dir", "/tmp/x", "--size", "600x800", "--seed", "-7", "--screenshot", "a.png", "--frames", "3", "--headless", "--bench-frames", "50"]);

        Assert.Null(error);
        Assert.Equal(
            new CommandLineOptions { DataDir = "/tmp/x", Size = "600x800", Seed = -7, Screenshot = "a.png", Frames = 3, Headless = true, BenchFrames = 50 },
            options);
    }

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--size 600", "--size wants WxH")]
    [InlineData("--size 10x10", "--size wants WxH")]
    [InlineData("--size 600x800x2", "--size wants WxH")]
    [InlineData("--seed many", "--seed wants a whole number")]
    [InlineData("--frames 0", "--frames wants a positive whole number")]
    [InlineData("--frames -3", "--frames wants a positive whole number")]
    [InlineData("--bench-frames", "--bench-frames needs a value")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--offline", "--offline is not available yet")]
    [InlineData("--server http://127.0.0.1:1", "--server is not available yet")]
    [InlineData("--level 0", "--level wants a positive whole number")]
    [InlineData("--level two", "--level wants a positive whole number")]
    public void Bad_command_lines_say_what_is_wrong(string args, string message)
    {
        var (_, error) = CommandLine.Parse(args.Split(' '));

        Assert.NotNull(error);
        Assert.Contains(message, error);
    }

    [Fact]
    public void Help_has_a_line_for_every_option_and_marks_those_still_to_come()
    {
        var help = CommandLine.HelpText().Split('\n');

        foreach (var option in CommandLine.KnownOptions)
        {
            var line = Assert.Single(help, l => l.TrimStart().StartsWith(option.Name + " ", StringComparison.Ordinal));
            Assert.Equal(!option.Available, line.EndsWith("(not available yet)", StringComparison.Ordinal));
        }
    }
}
