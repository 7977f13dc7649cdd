using System.Text.Json;

namespace Salvo.EndToEnd.Program;

/// <summary>The <c>--archives</c> option: the SDK's stored values go to the embedded server and come back on a fresh data folder.</summary>
public sealed class ArchivesOptionTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(120);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private static JsonElement Prefs(string dataFolder)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataFolder, "prefs.json")));
        return document.RootElement.GetProperty("values").Clone();
    }

    private static string Stored(JsonElement prefs, string key) => prefs.GetProperty(key).GetProperty("value").ToString();

    private static string Run(string dataFolder, int frames, params string[] extra)
    {
        var (code, output) = AppProcess.Run(["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataFolder, .. extra], s_timeout);
        Assert.True(code == 0, output);
        return File.ReadAllText(Path.Combine(dataFolder, "log.txt"));
    }

    [Fact]
    public void With_the_option_a_run_uploads_and_a_run_on_a_fresh_data_folder_restores_its_values()
    {
        // 60000 frames of 1/60 s pass the 300 s upload period of the archive three times; unpaced
        // headless frames leave the first upload's answer some seconds to come back.
        var first = _temp.File("first");
        var firstLog = Run(first, 60000, "--archives");
        var firstPrefs = Prefs(first);

        // The same device after the game's data was wiped: its identity and the server's store stay, its preferences are gone.
        var second = Directory.CreateDirectory(_temp.File("second")).FullName;
        File.Copy(Path.Combine(first, "device-id"), Path.Combine(second, "device-id"));
        CopyFolder(Path.Combine(first, "server"), Path.Combine(second, "server"));
        var secondLog = Run(second, 120, "--archives");
        var secondPrefs = Prefs(second);

        Assert.Contains("DesktopPlatform: cloud archives on", firstLog, StringComparison.Ordinal);
        Assert.Contains("CVSDK.ArchivesManager.UpLoading.suc ", firstLog, StringComparison.Ordinal);
        Assert.Contains("CVSDK.ArchivesManager.GetOnlineData.LocalVersion:0 OnlineVersion:", secondLog, StringComparison.Ordinal);
        Assert.Contains("CVSDK.ArchivesManager.GetOnlineData.SUCCESS suc", secondLog, StringComparison.Ordinal);
        // The first run's start-up count came back before the second counted its own.
        Assert.Contains("CVSDK.CVSDKManager.InitEnd.times 1", secondLog, StringComparison.Ordinal);
        Assert.Equal("2", Stored(secondPrefs, "cv_login_times"));
        foreach (var key in (string[])["FirstLaunchGameTime", "tamsor_sdk_openid_uuid", "cv_cur_login_date"])
        {
            Assert.Equal(Stored(firstPrefs, key), Stored(secondPrefs, key));
        }
    }

    [Fact]
    public void Without_the_option_the_desktop_keeps_the_pool_and_uploads_nothing()
    {
        var log = Run(_temp.File("data"), 20000);

        Assert.DoesNotContain("DesktopPlatform", log, StringComparison.Ordinal);
        Assert.DoesNotContain("ArchivesManager.UpLoading", log, StringComparison.Ordinal);
        Assert.Contains("CVSDK.ArchivesManager.Send.IsArchive = false", log, StringComparison.Ordinal);
        Assert.False(string.IsNullOrEmpty(Stored(Prefs(_temp.File("data")), "ArchivesManager_cache")));
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }
}
