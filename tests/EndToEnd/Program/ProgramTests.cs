/*
 * Runs the built program with good and bad command lines and with broken surroundings, and checks
 * the exit code and the message. Exit code 2 stands for a refused command line, 1 for a start that
 * failed, and 0 for success. Faults are set up in the temporary folder: an asset folder without a
 * font or with a damaged one, and a file where a folder is needed. The asset folder is passed
 * through an environment variable, the data folder as an option.
 */
namespace Salvo.EndToEnd.Program;

/// <summary>The built program's command line and start-up failures, run as a user runs it (no display needed).</summary>
public sealed class ProgramTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);
    private readonly TempFolder _temp = new();

    [Fact]
    public void Help_lists_every_option_and_exits_zero()
    {
        var (code, output) = AppProcess.Run(["--help"], s_timeout);

        Assert.Equal(0, code);
        // The list is kept by hand, so a new option is covered only once it is added here.
        foreach (var option in new[] { "--data-dir", "--size", "--seed", "--screenshot", "--frames", "--headless", "--bench-frames", "--server", "--offline", "--level", "--autoplay", "--validate-levels", "--showcase" })
        {
            Assert.Contains(option, output);
        }
    }

    [Theory]
    [InlineData("--no-such-option", "unknown option '--no-such-option'")]
    [InlineData("--size 12", "--size wants width and height from 64 to 8192 each")]
    [InlineData("--headless --screenshot shot.png", "--screenshot needs the window and cannot be used with --headless")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--server http://127.0.0.1:5080/ --offline", "--offline plays with no server and cannot be used with --server")]
    public void A_bad_command_line_exits_two_with_a_message(string args, string message)
    {
        // Splitting at spaces turns "--size 12" into an option and its value, while "--frames"
        // stays a single argument with no value after it.
        var (code, output) = AppProcess.Run(args.Split(' '), s_timeout);

        Assert.Equal(2, code);
        Assert.Contains(message, output);
    }

    [Fact]
    public void Headless_runs_the_frames_without_a_display_and_says_so()
    {
        var (code, output) = AppProcess.Run(["--headless", "--showcase", "--frames", "5", "--data-dir", _temp.File("data")], s_timeout);

        Assert.Equal(0, code);
        Assert.Contains("Headless: ran 5 frames of scene 'Showcase'", output);
    }

    [Fact]
    public void The_framework_start_banner_with_its_version_is_the_first_line_of_a_run()
    {
        var (code, output) = AppProcess.Run(["--headless", "--showcase", "--frames", "1", "--data-dir", _temp.File("data")], s_timeout);

        Assert.True(code == 0, output);
        // Empty entries are dropped, so this is the first line with any text.
        var first = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        // Only the end is compared, which leaves room for a prefix on the log line; TrimEnd takes
        // off the carriage return that Windows line ends leave after the split. The version is
        // read from the framework, so a new one needs no change here.
        Assert.EndsWith("CVFM.CVFramework Init Start Version: " + Salvo.TamsorFramework.Core.FrameworkConfig.Version, first.TrimEnd());
    }

    [Fact]
    public void A_missing_font_stops_the_app_with_an_error_naming_the_file()
    {
        // The folder exists but is empty, so the font is the thing found missing and not the asset
        // folder itself.
        Directory.CreateDirectory(_temp.File("assets"));

        var (code, output) = AppProcess.Run(["--showcase", "--data-dir", _temp.File("data")], s_timeout, environment: Assets(_temp.File("assets")));

        Assert.Equal(1, code);
        Assert.Contains("fonts/NotoSansSC-Subset.otf", output);
        Assert.Contains("missing", output);
        // The error must also be in the log file, so the data folder and its log have to be ready
        // before the font is loaded.
        Assert.Contains("fonts/NotoSansSC-Subset.otf", File.ReadAllText(Path.Combine(_temp.File("data"), "log.txt")));
    }

    [Fact]
    public void A_damaged_font_stops_the_app_with_an_error_naming_the_file()
    {
        var fonts = Directory.CreateDirectory(_temp.File("assets/fonts")).FullName;
        // The file is there under the right name but is only eight bytes long, so the failure
        // comes from reading it, not from finding it.
        File.WriteAllBytes(Path.Combine(fonts, "NotoSansSC-Subset.otf"), [0x4F, 0x54, 0x54, 0x4F, 0, 9, 1, 2]);

        var (code, output) = AppProcess.Run(["--showcase", "--data-dir", _temp.File("data")], s_timeout, environment: Assets(_temp.File("assets")));

        Assert.Equal(1, code);
        Assert.Contains("NotoSansSC-Subset.otf' is not a usable OpenType font", output);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_stops_the_app_with_an_error_naming_it()
    {
        File.WriteAllText(_temp.File("occupied"), "a file, not a folder");
        // The path leads through a plain file, so no folder can be created below it.
        var folder = Path.Combine(_temp.File("occupied"), "data");

        var (code, output) = AppProcess.Run(["--data-dir", folder], s_timeout);

        Assert.Equal(1, code);
        Assert.Contains($"the data folder '{folder}' cannot be used", output);
    }

    public void Dispose() => _temp.Dispose();

    private static Dictionary<string, string> Assets(string folder) => new() { ["SALVO_ASSETS_DIR"] = folder };
}
