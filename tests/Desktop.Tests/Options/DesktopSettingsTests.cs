using Salvo.Desktop.Options;

namespace Salvo.Desktop.Tests.Options;

public sealed class DesktopSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("salvo-settings-").FullName;

    [Fact]
    public void Command_line_wins_over_environment_which_wins_over_the_file()
    {
        var file = SettingsFile("""{ "size": "300x500", "seed": 4, "dataDir": "/from/file", "referenceResolution": "1080x1920" }""");
        var environment = new Dictionary<string, string> { ["SALVO_SEED"] = "5", ["SALVO_DATA_DIR"] = "/from/env" };

        var (settings, error) = DesktopSettings.Load(new CommandLineOptions { DataDir = "/from/cli" }, environment, file);

        Assert.Null(error);
        Assert.Equal((300, 500, 5, "/from/cli"), (settings!.Width, settings.Height, settings.Seed, settings.DataFolder));
        Assert.Equal("1080x1920", settings.Values["referenceResolution"]);
        Assert.Equal("environment SALVO_SEED", settings.Sources["seed"]);
        Assert.Equal("--data-dir", settings.Sources["dataDir"]);
    }

    [Theory]
    [InlineData("XDG_DATA_HOME", "/xdg", "/xdg/Salvo")]
    [InlineData("HOME", "/home/player", "/home/player/.local/share/Salvo")]
    public void The_data_folder_defaults_to_the_users_data_folder(string variable, string value, string expected)
    {
        var (settings, _) = DesktopSettings.Load(new CommandLineOptions(), new Dictionary<string, string> { [variable] = value }, null);

        Assert.Equal(expected, settings!.DataFolder);
    }

    [Theory]
    [InlineData("""{ "size": "big" }""", "size 'big' from settings.json")]
    [InlineData("""{ "seed": "x" }""", "seed 'x' from settings.json")]
    [InlineData("""[1, 2]""", "one JSON object")]
    [InlineData("""{ "size": """, "settings.json")]
    [InlineData("""{ "biKey": "ab\uD800cd" }""", "settings.json: the value of 'biKey' is not valid text")]
    [InlineData("""{ "\uDC00": "x" }""", "settings.json: a setting's name is not valid text")]
    [InlineData("""{ "dataDir": "/tmp/a\u0000b" }""", "dataDir '/tmp/a\\u0000b' from settings.json is not a usable folder: it holds a NUL character")]
    [InlineData("""{ "assetsDir": "\u0000" }""", "assetsDir '\\u0000' from settings.json is not a usable folder")]
    public void A_bad_settings_file_is_an_error_naming_the_source(string json, string message)
    {
        var (settings, error) = DesktopSettings.Load(new CommandLineOptions(), new Dictionary<string, string>(), SettingsFile(json));

        Assert.Null(settings);
        Assert.Contains(message, error);
    }

    [Theory]
    // settings file (null: none), environment "NAME=value" (null: none), command-line flag (null: none), expected privacy, real name, badge
    [InlineData(null, null, null, false, false, false)]
    [InlineData("""{ "privacy": true, "ageBadge": "True" }""", null, null, true, false, true)]
    [InlineData("""{ "realName": true }""", "SALVO_REAL_NAME=false", null, false, false, false)]
    [InlineData("""{ "privacy": false }""", "SALVO_PRIVACY=false", "--privacy", true, false, false)]
    [InlineData(null, "SALVO_AGE_BADGE=true", "--real-name", false, true, true)]
    public void The_compliance_switches_come_from_the_file_the_environment_and_the_command_line(string? json, string? variable, string? flag, bool privacy, bool realName, bool ageBadge)
    {
        var environment = variable is null ? new Dictionary<string, string>() : new Dictionary<string, string> { [variable.Split('=')[0]] = variable.Split('=')[1] };
        var options = new CommandLineOptions { Privacy = flag == "--privacy", RealName = flag == "--real-name", AgeBadge = flag == "--age-badge" };

        var (settings, error) = DesktopSettings.Load(options, environment, json is null ? null : SettingsFile(json));

        Assert.Null(error);
        Assert.Equal((privacy, realName, ageBadge), (settings!.Privacy, settings.RealName, settings.AgeBadge));
    }

    [Fact]
    public void A_compliance_switch_that_is_not_true_or_false_is_an_error_naming_its_source()
    {
        var (settings, error) = DesktopSettings.Load(new CommandLineOptions(), new Dictionary<string, string> { ["SALVO_AGE_BADGE"] = "yes" }, null);

        Assert.Null(settings);
        Assert.Equal("ageBadge 'yes' from environment SALVO_AGE_BADGE is not true or false", error);
    }

    [Fact]
    public void A_settings_file_too_large_to_be_settings_is_refused_unread()
    {
        var file = SettingsFile("{ \"seed\": 1 }" + new string(' ', (int)DesktopSettings.MaxFileBytes));

        var (settings, error) = DesktopSettings.Load(new CommandLineOptions(), new Dictionary<string, string>(), file);

        Assert.Null(settings);
        Assert.Contains("at most 1048576 are read", error);
    }

    [Fact]
    public void A_settings_file_that_is_a_pipe_is_refused_without_waiting_on_it()
    {
        var path = Path.Combine(_folder, DesktopSettings.FileName);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
        {
            mkfifo.WaitForExit();
        }

        var (settings, error) = DesktopSettings.Load(new CommandLineOptions(), new Dictionary<string, string>(), path);

        Assert.Null(settings);
        Assert.Contains("empty or not a regular file", error);
    }

    [Fact]
    public void A_folder_setting_with_a_nul_from_the_environment_names_the_variable()
    {
        var environment = new Dictionary<string, string> { ["SALVO_DATA_DIR"] = "/data\0/x" };

        var (settings, error) = DesktopSettings.Load(new CommandLineOptions(), environment, null);

        Assert.Null(settings);
        Assert.Contains("from environment SALVO_DATA_DIR is not a usable folder", error);
    }

    [Fact]
    public void Secret_values_never_show_in_the_description()
    {
        var file = SettingsFile("""{ "biKey": "file-secret-123", "serverUrl": "http://127.0.0.1:5000" }""");
        var environment = new Dictionary<string, string> { ["SALVO_CONFIG_KEY"] = "4561237", ["SALVO_AUTH_TOKEN"] = "tok-789" };

        var (settings, _) = DesktopSettings.Load(new CommandLineOptions(), environment, file);
        var described = settings!.Describe();

        Assert.Equal("4561237", settings.Values["configKey"]);
        Assert.DoesNotContain("file-secret-123", described);
        Assert.DoesNotContain("4561237", described);
        Assert.DoesNotContain("tok-789", described);
        Assert.Contains("biKey = (set, hidden)", described);
        Assert.Contains("serverUrl = http://127.0.0.1:5000", described);
    }

    [Fact]
    public void Only_allow_listed_settings_are_described_in_clear_and_addresses_lose_their_credentials()
    {
        var file = SettingsFile("""
            { "openid": "o6_bmjrPTlm6_2sgVt7hM", "signature": "sig-5a5a", "cookie": "sid=c00k1e",
              "serverUrl": "https://ops:pa55w0rd@api.test/v1?token=t0k3n&region=cn", "callback": "https://h/cb?x=1" }
            """);
        var environment = new Dictionary<string, string> { ["SALVO_UMID"] = "umid-7777", ["SALVO_SESSION"] = "sess-8888", ["SALVO_DATA_DIR"] = "/srv/salvo" };

        var (settings, _) = DesktopSettings.Load(new CommandLineOptions(), environment, file);
        var described = settings!.Describe();

        foreach (var secret in new[] { "o6_bmjrPTlm6_2sgVt7hM", "sig-5a5a", "c00k1e", "pa55w0rd", "t0k3n", "umid-7777", "sess-8888", "cb?x=1" })
        {
            Assert.DoesNotContain(secret, described);
        }
        Assert.Contains("openid = (set, hidden) [settings.json]", described);
        Assert.Contains("umid = (set, hidden) [environment SALVO_UMID]", described);
        Assert.Contains("serverUrl = https://***@api.test/v1?token=***&region=*** [settings.json]", described);
        Assert.Contains("dataDir = /srv/salvo [environment SALVO_DATA_DIR]", described);
    }

    [Theory]
    [InlineData("""{ "logFileMaxMb": 1, "logFilesKept": 0 }""", 1L << 20, 0)]
    [InlineData("""{ "seed": 3 }""", 5L << 20, 2)]
    public void The_log_file_limits_come_from_the_settings_with_a_default(string json, long maxBytes, int kept)
    {
        var (settings, error) = DesktopSettings.Load(new CommandLineOptions(), new Dictionary<string, string>(), SettingsFile(json));

        Assert.Null(error);
        Assert.Equal((maxBytes, kept), (settings!.LogFile.MaxBytes, settings.LogFile.KeptFiles));
    }

    [Theory]
    [InlineData("""{ "logFileMaxMb": 0 }""", "logFileMaxMb '0' from settings.json")]
    [InlineData("""{ "logFileMaxMb": "lots" }""", "logFileMaxMb 'lots' from settings.json")]
    [InlineData("""{ "logFilesKept": 99 }""", "logFilesKept '99' from settings.json")]
    public void A_bad_log_file_limit_is_an_error_naming_the_source(string json, string message)
    {
        var (settings, error) = DesktopSettings.Load(new CommandLineOptions(), new Dictionary<string, string>(), SettingsFile(json));

        Assert.Null(settings);
        Assert.Contains(message, error);
    }

    [Theory]
    [InlineData("dataDir", "SALVO_DATA_DIR", "7")]
    [InlineData("seed", "SALVO_SEED", "7")]
    [InlineData("referenceResolution", "SALVO_REFERENCE_RESOLUTION", "1080x1920")]
    [InlineData("baseUrl", "SALVO_BASE_URL", "http://127.0.0.1:7/")]
    [InlineData("configKey", "SALVO_CONFIG_KEY", "7")]
    public void Each_setting_has_an_environment_variable(string setting, string variable, string value)
    {
        Assert.Equal(variable, DesktopSettings.EnvironmentName(setting));
        var (settings, _) = DesktopSettings.Load(new CommandLineOptions(), new Dictionary<string, string> { [variable] = value }, null);
        Assert.Equal(value, settings!.Values[setting]);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string SettingsFile(string json)
    {
        var path = Path.Combine(_folder, DesktopSettings.FileName);
        File.WriteAllText(path, json);
        return path;
    }
}
