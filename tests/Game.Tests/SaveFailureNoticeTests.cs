using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Storage;
using Salvo.Engine.UI;

namespace Salvo.Game.Tests;

/// <summary>The player hears about a save that cannot reach the disk, and the game plays on.</summary>
public sealed class SaveFailureNoticeTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("salvo-notice-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void The_banner_shows_while_writes_fail_survives_scene_loads_and_goes_once_a_write_succeeds()
    {
        using var host = new HeadlessHost(new HeadlessOptions { DataFolder = _data });
        using var log = new LogCapture();
        GameSetup.RegisterScenes();
        host.LoadScene(1);
        host.Step();
        var notice = SceneObject.FindObjectOfType<SaveFailureNotice>()!;
        Assert.False(notice.banner!.ActiveInHierarchy);

        // A folder where the write's temp file must go makes every write fail, as a full disk does.
        var blocker = Directory.CreateDirectory(Path.Combine(_data, PreferenceStore.DefaultFileName + ".tmp"));
        StoredPreferences.SetInt("TotalMoney", 5);
        StepPastTheWrite(host);
        Assert.True(notice.banner.ActiveInHierarchy, "shown after the failed write");
        Assert.Contains(SaveFailureNotice.Title, notice.banner.GetComponentsInChildren<Text>().Select(t => t.Content));

        host.LoadScene(1);
        host.Step(30);
        Assert.True(SceneObject.FindObjectOfType<SaveFailureNotice>()!.banner!.ActiveInHierarchy, "still shown in the next scene");

        blocker.Delete();
        StoredPreferences.SetInt("TotalMoney", 6);
        StepPastTheWrite(host);
        Assert.False(notice.banner.ActiveInHierarchy, "gone after a good write");
        Assert.Equal(6, PreferenceStore.ForFolder(_data).GetInt("TotalMoney"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not write", StringComparison.Ordinal));
    }

    /// <summary>The frame that hands the change to the writer, the write's end, then the frame that sees its outcome.</summary>
    private static void StepPastTheWrite(HeadlessHost host)
    {
        host.Step();
        StoredPreferences.Store.WaitForWrites();
        host.Step();
    }
}
