/*
 * Drives uploads of the archive pool from a headless run of the SDK to a running reference server
 * and compares the two sides. A test takes a fresh player id, starts a run, writes values through
 * CV.Storager, causes an upload, and steps frames until the log or the local version shows that it
 * succeeded. Only then does it read the player's archive back from the server. The server is
 * shared by the tests of the class, so the random id is what lets a player begin without an
 * archive.
 */
using Salvo.Engine.Inputs;
using Salvo.Engine.Timing;
using Salvo.TamsorSDK.Core;
using Salvo.TamsorSDK.Services.Archives;
using Salvo.TestSupport.Files;

namespace Salvo.TamsorSDK.Tests.Archives;

/// <summary>Uploads against the reference server: when a batch goes, what the server then holds, and the versions on both sides.</summary>
public sealed class ArchiveUploadTests(ArchiveServer server) : IClassFixture<ArchiveServer>, IDisposable
{
    private readonly TempFolder _temp = new("salvo-archive-upload-");

    /// <summary>
    /// The player id also names the data folder, so two players never share stored preferences.
    /// </summary>
    private ArchiveRun Run(string openId, int channel, Action? before = null) => new ArchiveRun(_temp.File(openId), server.BaseUrl, openId, channel).Start(before);

    /// <summary>
    /// Each name must match a case in Act. The switch there has no default, so an unknown name
    /// would do nothing and the test would fail only when the wait for the upload runs out.
    /// </summary>
    public static TheoryData<string, int> Triggers => new()
    {
        { "flash", 1 },
        { "flash", 2 },
        { "timer", 2 },
        { "pool of 100", 1 },
        { "pause", 2 },
        { "quit", 1 },
        { "W key", 2 },
    };

    [Theory]
    [MemberData(nameof(Triggers))]
    public void Each_trigger_uploads_the_pool_and_the_server_then_holds_every_value_written(string trigger, int channel)
    {
        var openId = "upload-" + Guid.NewGuid().ToString("N");
        // The upload timer counts game time from the SDK's start, and the start-up chain takes as
        // many frames as the server's answers need; for the timer the clock stands still until then.
        using var run = Run(openId, channel, trigger == "timer" ? () => Time.TimeScale = 0f : null);
        // Start-up decided that no archive had to be read, so the server's values below can only
        // come from this run.
        Assert.Contains("CVSDK.ArchivesManager.GetOnlineData.FAIL 不需要读档", run.Log.Texts);
        var storager = CV.Storager;
        storager.SetString("name", "玩家");
        storager.SetInt("coins", 120);
        storager.SetFloat("volume", 0.5f);

        Act(run, trigger);
        // The answer comes from another thread over several frames, so the success line in the log
        // is the signal that the server can be asked.
        run.StepUntil(() => run.Log.Texts.Any(t => t.StartsWith("CVSDK.ArchivesManager.UpLoading.suc", StringComparison.Ordinal)), "the upload's success");

        var (version, content) = server.Archive(openId)!.Value;
        // The upload went out with local version 1 against online version 0. The server then holds
        // 1, and the success moves the device on to 2, one ahead.
        Assert.Equal(1, version);
        Assert.Equal(2, run.LocalVersion);
        Assert.Contains("CVSDK.ArchivesManager.UpLoading.LocalVersion:1 OnlineVersion:0", run.Log.Texts);
        // An entry is stored as JSON text under its key: t is the kind of value (0 string, 1 int,
        // 2 float), k repeats the key and v is the value.
        Assert.Equal("""{"t":0,"k":"name","v":"玩家"}""", content["name"]);
        Assert.Equal("""{"t":1,"k":"coins","v":120}""", content["coins"]);
        Assert.Equal("""{"t":2,"k":"volume","v":0.5}""", content["volume"]);
        Assert.Contains(CV.Storager.cv_login_times, content.Keys);
        // The time of the upload is itself the one value waiting for the next one.
        Assert.Equal(1, run.Archives.PendingCount);
        Assert.Contains(ArchivesManager.LastArchivesTimeKey, run.Cache, StringComparison.Ordinal);
        Assert.Empty(run.Errors);
    }

    private static void Act(ArchiveRun run, string trigger)
    {
        switch (trigger)
        {
            case "flash":
                CV.Archives.Flash();
                break;
            case "timer":
                // Game time starts running only here. After 1.9 s of the 2 s limit the pool must
                // still be waiting; the caller's StepUntil then steps over the limit.
                Time.TimeScale = 1f;
                SDKConfig.ArchivesMaxTime = 2;
                run.Host.StepSeconds(1.9f);
                Assert.True(run.Archives.PendingCount > 0, "uploaded before the time was up");
                break;
            case "pool of 100":
                // No frame is stepped in this loop, so the pool has to empty inside the SetInt
                // call that fills it. Values written earlier count too, so fewer than MaxPool
                // fillers are enough, and the assertion ends the loop if no upload starts.
                for (var i = 0; run.Archives.PendingCount > 0; i++)
                {
                    Assert.True(i < ArchivesManager.MaxPool, "no upload at the pool's limit");
                    CV.Storager.SetInt("filler" + i, i);
                }
                break;
            case "pause":
                run.Host.Pause(true);
                break;
            case "quit":
                run.Host.Quit();
                break;
            case "W key":
                // The key stays down for one whole frame so that the frame's input check can see
                // it.
                run.Host.Input.KeyDown(Key.W);
                run.Host.Step();
                run.Host.Input.KeyUp(Key.W);
                break;
        }
    }

    [Fact]
    public void A_later_upload_sends_only_what_changed_and_the_server_keeps_the_rest()
    {
        var openId = "later-" + Guid.NewGuid().ToString("N");
        using var run = Run(openId, 2);
        CV.Storager.SetInt("coins", 1);
        CV.Storager.SetInt("level", 4);
        CV.Archives.Flash();
        run.StepUntil(() => run.LocalVersion == 2, "the first upload");

        CV.Storager.SetInt("coins", 2);
        CV.Archives.Flash();
        run.StepUntil(() => run.LocalVersion == 3, "the second upload");

        var (version, content) = server.Archive(openId)!.Value;
        Assert.Equal(2, version);
        // The two entries are coins and the time of the first upload, which had been waiting in
        // the pool. The unchanged level is not sent, yet the server still has it at 4.
        Assert.Contains("CVSDK.ArchivesManager.UpLoading.suc 2 entries, version 2", run.Log.Texts);
        Assert.Equal("""{"t":1,"k":"coins","v":2}""", content["coins"]);
        Assert.Equal("""{"t":1,"k":"level","v":4}""", content["level"]);
    }

    [Fact]
    public void A_pool_larger_than_one_request_goes_in_several_and_a_value_too_large_to_archive_stays_on_the_device()
    {
        var openId = "large-" + Guid.NewGuid().ToString("N");
        using var run = Run(openId, 1);
        var text = new string('x', 100 * 1024);
        for (var i = 0; i < 6; i++)
        {
            // The digit at the end makes each page different, so a page stored under the wrong key
            // would be noticed.
            CV.Storager.SetString("page" + i, text + i);
        }
        // One character is one byte here, so this value is exactly one byte over the limit.
        CV.Storager.SetString("too_large", new string('y', ArchivesManager.MaxValueBytes + 1));

        CV.Archives.Flash();
        // Waiting for the first success alone would read the archive while later parts are still
        // on their way.
        run.StepUntil(() => run.Log.Texts.Count(t => t.StartsWith("CVSDK.ArchivesManager.UpLoading.suc", StringComparison.Ordinal)) >= 3, "the uploads");

        var content = server.Archive(openId)!.Value.Content;
        Assert.All(Enumerable.Range(0, 6), i => Assert.Contains(text + i, content["page" + i], StringComparison.Ordinal));
        Assert.DoesNotContain("too_large", content.Keys);
        Assert.Contains("CVSDK.ArchivesManager.AddToPool.too large, not archived too_large", run.Log.Texts);
        Assert.Equal(ArchivesManager.MaxValueBytes + 1, Salvo.Engine.Storage.StoredPreferences.GetString("too_large").Length);
        // The parts of one pool all go out with local version 1; splitting a pool does not give
        // each part its own version.
        Assert.Equal(3, run.Log.Texts.Count(t => t.StartsWith("CVSDK.ArchivesManager.UpLoading.LocalVersion:1 ", StringComparison.Ordinal)));
    }

    public void Dispose() => _temp.Dispose();
}
