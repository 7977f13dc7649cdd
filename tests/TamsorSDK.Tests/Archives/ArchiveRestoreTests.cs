/*
 * Exercises the archive download that is part of start-up, with a server copy made either by a
 * first run of the game or by a direct upload from the test. The callback given to
 * ArchiveRun.Start prepares configuration and preferences before the SDK begins. When Start
 * returns, the restore has been decided, so the tests check the log, version and preferences
 * straight away. The server is shared, so each case takes a fresh open id.
 */
using Salvo.Engine.Storage;
using Salvo.TamsorSDK.Core;
using Salvo.TestSupport.Files;

namespace Salvo.TamsorSDK.Tests.Archives;

/// <summary>The start-up download: a second run of the player on a fresh data folder gets the first run's values back, and only a newer server copy is taken.</summary>
public sealed class ArchiveRestoreTests(ArchiveServer server) : IClassFixture<ArchiveServer>, IDisposable
{
    private readonly TempFolder _temp = new("salvo-archive-restore-");

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_second_run_on_a_fresh_data_folder_restores_what_the_first_uploaded(int channel)
    {
        var openId = "restore-" + Guid.NewGuid().ToString("N");
        // The first run is closed before the second opens, because CV and the preferences are
        // static and can serve only one run at a time.
        using (var first = new ArchiveRun(_temp.File("first"), server.BaseUrl, openId, channel).Start(() =>
        {
            SDKConfig.GameName = "Salvo";
            SDKConfig.ArchivesAddPrefix = true;
        }))
        {
            var storager = CV.Storager;
            // The text needs escaping twice, as a record inside the archive's JSON. The numbers
            // below are just as demanding: int.MinValue and 3.4e38f lie at or near the end of
            // their ranges, and 0.1f has no exact binary form.
            storager.SetString("name", "玩家 \"一\"\n\\");
            storager.SetInt("coins", int.MinValue);
            storager.SetInt("level", 12);
            storager.SetFloat("volume", 0.1f);
            storager.SetFloat("huge", 3.4e38f);
            CV.Archives.Flash();
            first.StepUntil(() => first.LocalVersion == 2, "the upload");
        }
        var held = server.Archive(openId)!.Value.Content;

        using var second = new ArchiveRun(_temp.File("second"), server.BaseUrl, openId, channel).Start();

        // A fresh folder counts as version 0 in this comparison, so the server's version 1 is
        // newer and is fetched.
        Assert.Contains("CVSDK.ArchivesManager.GetOnlineData.LocalVersion:0 OnlineVersion:1", second.Log.Texts);
        Assert.Contains("CVSDK.ArchivesManager.GetOnlineData.SUCCESS suc", second.Log.Texts);
        // A restore sets the local version one above the server's: 1 gives 2.
        Assert.Equal(2, second.LocalVersion);
        Assert.Equal("""{"t":0,"k":"Salvoname","v":"玩家 \"一\"\n\\"}""", held["Salvoname"]);
        Assert.Equal("玩家 \"一\"\n\\", StoredPreferences.GetString("Salvoname"));
        Assert.Equal(int.MinValue, StoredPreferences.GetInt("Salvocoins"));
        Assert.Equal(12, StoredPreferences.GetInt("Salvolevel"));
        Assert.Equal(0.1f, StoredPreferences.GetFloat("Salvovolume"));
        Assert.Equal(3.4e38f, StoredPreferences.GetFloat("Salvohuge"));
        // Restored straight into the preferences: nothing of it waits to go back up.
        Assert.DoesNotContain("Salvoname", second.Cache, StringComparison.Ordinal);
        Assert.DoesNotContain("Salvocoins", second.Cache, StringComparison.Ordinal);
        Assert.Empty(second.Errors);
    }

    // A server copy made by another device of the player: an int, a key first written as an int and
    // later as a float, a value that is not one of the archive's records, and a prefixed key.
    private const string OtherDevice = """{"coins":"{\"t\":1,\"k\":\"coins\",\"v\":5}","ratio":"{\"t\":1,\"k\":\"ratio\",\"v\":2.7}","broken":"{\"t\":\"one\",\"k\":\"broken\",\"v\":1}","Gamecv_removedad":"{\"t\":1,\"k\":\"Gamecv_removedad\",\"v\":1}"}""";

    /// <summary>
    /// The columns are local version, server version, whether a restore happens, and the local
    /// version afterwards. A local -1 means no version is stored, and a held 0 means nothing is
    /// uploaded. Equal versions do not restore; a restore from 5 ends at 6, and without one the
    /// local version stays.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, true, 2)]
    [InlineData(3, 5, true, 6)]
    [InlineData(1, 1, false, 1)]
    [InlineData(5, 3, false, 5)]
    [InlineData(-1, 0, false, -1)]
    public void A_server_copy_is_restored_only_when_its_version_is_above_the_local_one(int local, int held, bool restored, int versionAfter)
    {
        var openId = "versions-" + Guid.NewGuid().ToString("N");
        if (held > 0)
        {
            server.Upload(openId, held, OtherDevice);
        }

        using var run = new ArchiveRun(_temp.File(openId), server.BaseUrl, openId).Start(() =>
        {
            if (local >= 0)
            {
                StoredPreferences.SetInt("Cv_DataVersion", local);
            }
            // Local values that differ from the server's, so that both a restore and its absence
            // can be seen.
            StoredPreferences.SetInt("coins", 9);
            StoredPreferences.SetFloat("ratio", 0.5f);
        });

        Assert.Contains(restored ? "CVSDK.ArchivesManager.GetOnlineData.SUCCESS suc" : "CVSDK.ArchivesManager.GetOnlineData.FAIL 不需要读档", run.Log.Texts);
        Assert.True(run.Completed);
        Assert.Equal(versionAfter, run.LocalVersion);
        Assert.Equal(restored ? 5 : 9, StoredPreferences.GetInt("coins"));
        // The record says int but holds 2.7, which is rounded to 3, not cut to 2. Without a
        // restore the stored float 0.5 remains, and GetInt gives 0 for it.
        Assert.Equal(restored ? 3 : 0, StoredPreferences.GetInt("ratio"));
        Assert.Equal(restored ? 1 : 0, StoredPreferences.GetInt("Gamecv_removedad"));
        Assert.False(StoredPreferences.HasKey("broken"));
        if (restored)
        {
            // Of the four records three are stored; the one with a text type is skipped and named
            // without stopping the others.
            Assert.Contains("CVSDK.ArchivesManager.Cover 3 values, skipped: broken ('t' is not a whole number)", run.Log.Texts);
        }
    }

    public void Dispose() => _temp.Dispose();
}
