using System.Numerics;
using Salvo.Desktop.Options;
using Salvo.TamsorFramework.UI;

namespace Salvo.Desktop.Tests.Options;

public sealed class FrameworkSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("salvo-framework-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_framework_deployment_comes_from_the_file_and_the_environment()
    {
        var file = SettingsFile("""
            { "baseUrl": "http://127.0.0.1:5000/api/", "dataUrl": "https://docs.test/", "configKey": 90,
              "referenceResolution": "1080x1920", "fmLoadingPanelPath": "Prefabs/QF_Loading" }
            """);
        var environment = new Dictionary<string, string> { ["SALVO_BASE_URL"] = "http://127.0.0.1:6000/", ["SALVO_CONFIG_KEY"] = "300" };

        var (settings, error) = DesktopSettings.Load(new CommandLineOptions(), environment, file);

        Assert.Null(error);
        var framework = settings!.Framework;
        Assert.Equal(("http://127.0.0.1:6000/", "https://docs.test/", 300), (framework.BaseUrl, framework.DataUrl, framework.ConfigKey));
        Assert.Equal((new Vector2(1080, 1920), "Prefabs/QF_Loading", "Language/"), (framework.ReferenceResolution, framework.FMLoadingPanelPath, framework.GameLanguageTextPath));
    }

    [Theory]
    [InlineData("http://127.0.0.1:7000/", null)]
    [InlineData("http://127.0.0.1:7000", "baseUrl 'http://127.0.0.1:7000' from --server is not an http or https address ending in /")]
    public void The_server_option_sets_the_base_address_over_the_file_and_the_environment(string server, string? message)
    {
        var file = SettingsFile("""{ "baseUrl": "http://127.0.0.1:5000/api/" }""");
        var environment = new Dictionary<string, string> { ["SALVO_BASE_URL"] = "http://127.0.0.1:6000/" };

        var (settings, error) = DesktopSettings.Load(new CommandLineOptions { Server = server }, environment, file);

        Assert.Equal(message, error);
        Assert.Equal(message is null ? server : null, settings?.Framework.BaseUrl);
    }

    [Theory]
    [InlineData("zh", null, SystemLanguage.ChineseSimplified, null)]
    [InlineData("en", "zh", SystemLanguage.English, null)]
    [InlineData(null, "zh", SystemLanguage.ChineseSimplified, null)]
    [InlineData(null, null, null, null)]
    [InlineData(null, "fr", null, "language 'fr' from environment SALVO_LANGUAGE is not zh or en")]
    public void The_language_option_wins_over_the_environment_and_unset_leaves_it_to_the_system(string? option, string? environment, SystemLanguage? expected, string? message)
    {
        var variables = environment is null ? new Dictionary<string, string>() : new Dictionary<string, string> { ["SALVO_LANGUAGE"] = environment };

        var (settings, error) = DesktopSettings.Load(new CommandLineOptions { Language = option }, variables, settingsFile: null);

        Assert.Equal(message, error);
        Assert.Equal(expected, settings?.Language);
    }

    [Fact]
    public void The_shipped_settings_file_sets_a_key_and_no_server()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, DesktopSettings.FileName);

        var (settings, error) = DesktopSettings.Load(new CommandLineOptions(), new Dictionary<string, string>(), shipped);

        Assert.Null(error);
        Assert.Equal(string.Empty, settings!.Framework.BaseUrl);
        Assert.NotEqual(0, settings.Framework.ConfigKey);
        Assert.Contains("configKey = (set, hidden)", settings.Describe());
    }

    [Theory]
    [InlineData("""{ "baseUrl": "http://127.0.0.1:5000/api" }""", "baseUrl 'http://127.0.0.1:5000/api' from settings.json is not an http or https address ending in /")]
    [InlineData("""{ "dataUrl": "ftp://docs.test/" }""", "dataUrl 'ftp://docs.test/' from settings.json")]
    [InlineData("""{ "referenceResolution": "wide" }""", "referenceResolution 'wide' from settings.json")]
    public void A_bad_framework_setting_is_an_error_naming_the_source(string json, string message)
    {
        var (settings, error) = DesktopSettings.Load(new CommandLineOptions(), new Dictionary<string, string>(), SettingsFile(json));

        Assert.Null(settings);
        Assert.Contains(message, error);
    }

    [Fact]
    public void A_bad_key_is_an_error_that_does_not_show_the_key()
    {
        var environment = new Dictionary<string, string> { ["SALVO_CONFIG_KEY"] = "s3cr3t-key" };

        var (settings, error) = DesktopSettings.Load(new CommandLineOptions(), environment, null);

        Assert.Null(settings);
        Assert.Equal("configKey from environment SALVO_CONFIG_KEY is not a whole number", error);
    }

    private string SettingsFile(string json)
    {
        var path = Path.Combine(_folder, DesktopSettings.FileName);
        File.WriteAllText(path, json);
        return path;
    }
}
