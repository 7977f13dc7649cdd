using Salvo.EndToEnd.Support;

namespace Salvo.EndToEnd.Program;

/// <summary>What the app warns about while it starts is in log.txt, not only on the console, in every mode.</summary>
[Collection(DisplayCollection.Name)]
public sealed class StartupLogTests(VirtualDisplay display) : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(120);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("--headless --frames 3")]
    [InlineData("--headless --autoplay --level 1")]
    [InlineData("--frames 3")]
    public void The_recovery_of_damaged_preferences_is_written_to_log_txt(string mode)
    {
        var data = Directory.CreateDirectory(_temp.File("data")).FullName;
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{ \"format\": \"salvo-prefer");
        File.WriteAllText(Path.Combine(data, "device-id"), "torn");

        var (code, output) = AppProcess.Run([.. mode.Split(' '), "--data-dir", data], s_timeout, display.Name);
        var log = File.ReadAllText(Path.Combine(data, "log.txt"));

        Assert.True(code == 0, output);
        Assert.Contains("Stored preferences: " + Path.Combine(data, "prefs.json") + " is corrupt", log);
        Assert.Contains("holds no valid identifier", log);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(data, "log.txt")));
        }
    }
}
