using Salvo.Desktop.Options;

namespace Salvo.Desktop.Tests.Options;

/// <summary>The <c>archives</c> setting from its three sources, and the error for a value it does not take.</summary>
public sealed class ArchivesSettingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("salvo-archives-setting-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(null, null, null, false, null)]
    [InlineData("--archives", null, null, true, null)]
    [InlineData(null, "true", null, true, null)]
    [InlineData(null, null, "1", true, null)]
    [InlineData(null, "true", "off", false, null)]
    [InlineData("--archives", "false", "0", true, null)]
    [InlineData(null, "\"maybe\"", null, false, "archives 'maybe' from settings.json is not true or false")]
    [InlineData(null, null, "yes", false, "archives 'yes' from environment SALVO_ARCHIVES is not true or false")]
    public void The_command_line_wins_over_the_environment_which_wins_over_the_file(string? option, string? fileValue, string? environmentValue, bool on, string? error)
    {
        var (options, parseError) = CommandLine.Parse(option is null ? [] : [option]);
        Assert.Null(parseError);
        string? file = null;
        if (fileValue is not null)
        {
            file = Path.Combine(_folder, "settings.json");
            File.WriteAllText(file, "{\"archives\": " + fileValue + "}");
        }
        var environment = environmentValue is null ? new Dictionary<string, string>() : new Dictionary<string, string> { ["SALVO_ARCHIVES"] = environmentValue };

        var (settings, problem) = DesktopSettings.Load(options, environment, file);

        Assert.Equal(error, problem);
        Assert.Equal(on, settings?.Archives ?? false);
    }
}
