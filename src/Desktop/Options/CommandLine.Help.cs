/*
 * Builds the text that describes the program's options, controls, data folder and exit codes. The
 * overload without arguments reads the environment, works out the default data folder and passes
 * it to the other, which only formats. The option lines come from KnownOptions and the exit codes
 * from ExitCode.Meanings, so those lists and the help stay in step, while the sentences on
 * settings and the display are fixed text to be edited by hand.
 */
using System.Globalization;
using System.Text;
using Salvo.Desktop.Modes;

namespace Salvo.Desktop.Options;

/// <summary>The help text: options, controls, where progress is kept, the display and the exit codes.</summary>
internal static partial class CommandLine
{
    /// <summary>How each phase of a level is played with the mouse (the phone's one finger).</summary>
    public static readonly string[] Controls =
    [
        "press the mouse button on the level to start the run",
        "hold the button and drag left or right to steer the bullets through the gates",
        "rifle stage: press the scope button, drag to aim, release to fire",
        "minigun stage: press the fire button and hold it; the minigun fires while it is held",
        "commando stage: click an enemy to shoot it",
        "Escape: pause menu (resume, restart the level, quit); Escape again resumes",
    ];

    /// <summary>The help text with this process's default data folder.</summary>
    public static string HelpText()
    {
        // Holds just the two variables named below; one that is unset gets no key at all, rather
        // than a null value.
        var environment = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in (string[])["XDG_DATA_HOME", "HOME"])
        {
            if (Environment.GetEnvironmentVariable(name) is { } value)
            {
                environment[name] = value;
            }
        }
        return HelpText(DesktopSettings.DefaultDataFolder(environment));
    }

    /// <summary>Every option with its description and allowed values, then controls, data folder, display and exit codes.</summary>
    public static string HelpText(string defaultDataFolder)
    {
        var text = new StringBuilder("Usage: Salvo [options]\n\nOptions:\n");
        foreach (var option in KnownOptions)
        {
            // The left column is the name plus its value placeholder, such as "--size WxH"; a
            // plain flag shows its name alone.
            var left = option.ValueName is null ? option.Name : option.Name + " " + option.ValueName;
            var note = option.Available ? string.Empty : " (not available yet)";
            var allowed = option.Allowed is null ? string.Empty : $"; {option.ValueName}: {option.Allowed}";
            // Pads the left column to 22 characters, so "--seed N" gets 14 spaces; a longer one,
            // such as --show-ad with its three choices, is not cut and pushes its description to
            // the right.
            text.Append(CultureInfo.InvariantCulture, $"  {left,-22} {option.Description}{allowed}{note}\n");
        }
        text.Append("\nSettings also come from settings.json beside the program and from SALVO_* environment variables;\nthe command line wins over the environment, which wins over the file.\n");
        text.Append("\nControls (the game's texts are in Chinese):\n");
        foreach (var line in Controls)
        {
            text.Append(CultureInfo.InvariantCulture, $"  {line}\n");
        }
        // This is the folder used by default, even when --data-dir is given on the same command
        // line.
        text.Append(CultureInfo.InvariantCulture, $"\nData folder: {defaultDataFolder}\n");
        text.Append("  ($XDG_DATA_HOME/Salvo, else ~/.local/share/Salvo; --data-dir DIR or SALVO_DATA_DIR uses another).\n");
        text.Append("  It keeps the level reached, the money and the settings (prefs.json) and the log (log.txt);\n");
        text.Append("  delete it, or point --data-dir at an empty folder, to start fresh.\n");
        text.Append("\nThe window needs a display: a desktop session, DISPLAY set to a running X server,\n");
        text.Append("or a virtual one (xvfb-run -a dotnet run --project src/Desktop). --headless and --validate-levels need none.\n");
        text.Append("\nExit codes:\n");
        foreach (var (code, meaning) in ExitCode.Meanings)
        {
            text.Append(CultureInfo.InvariantCulture, $"  {code}  {meaning}\n");
        }
        return text.ToString();
    }
}
