/*
 * Saves each input as the settings file in a temporary folder and loads it with default command
 * line options and a fixed set of environment variables. Run then checks the shape of the result:
 * exactly one of settings and error, and an error text that contains the file name. Exceptions are
 * not caught, so one thrown by the loader or by the description leaves Run as it is.
 */
using System.Text;
using Salvo.Desktop.Options;

namespace Salvo.Fuzz.Targets;

/// <summary>
/// <c>settings.json</c> through the desktop app's settings loader: it never throws, and gives
/// either settings (whose description for the log can be made) or one error naming the file or
/// the setting.
/// </summary>
public sealed class SettingsTarget : IFuzzTarget
{
    private readonly string _folder = Directory.CreateTempSubdirectory("salvo-fuzz-settings-").FullName;
    /// <summary>
    /// Handed to the loader as its environment, so the variables passed in are the same on each
    /// machine.
    /// </summary>
    private readonly Dictionary<string, string> _environment = new(StringComparer.Ordinal) { ["HOME"] = "/home/player" };

    private int _loaded;

    public string Name => "settings";

    public string Summary => $"{_loaded} loaded";

    public IReadOnlyList<byte[]> Seeds { get; } =
    [
        Encoding.UTF8.GetBytes("""
            { "size": "540x960", "seed": 7, "dataDir": "/tmp/salvo-data", "assetsDir": "assets",
              "referenceResolution": "1080x1920", "biKey": "k-123", "serverUrl": "http://127.0.0.1:5000", "offline": false }
            """),
        Encoding.UTF8.GetBytes("""{ "dataDir": "", "seed": "12", "size": "64x64" }"""),
    ];

    public void Run(byte[] input)
    {
        var path = Path.Combine(_folder, DesktopSettings.FileName);
        File.WriteAllBytes(path, input);
        var (settings, error) = DesktopSettings.Load(new CommandLineOptions(), _environment, path);
        // Equal tests mean both are null or both are set; a valid result has one true and one
        // false.
        if ((settings is null) == (error is null))
        {
            throw new FuzzFindingException($"the loader gave {(settings is null ? "neither settings nor an error" : "both settings and an error")}");
        }
        // Only the file name satisfies this check; an error that gives just the name of a setting
        // is a finding.
        if (error is not null && !error.Contains(DesktopSettings.FileName, StringComparison.Ordinal))
        {
            throw new FuzzFindingException($"the error does not name the settings file: {error}");
        }
        if (settings is not null)
        {
            // The text is dropped; the call is made so that an exception while describing
            // surfaces. The count rises only after it succeeds.
            settings.Describe();
            _loaded++;
        }
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
