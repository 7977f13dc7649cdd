/*
 * Checks which writes enter the archive's pending pool, how the pool is cached and what is dropped
 * when it is full. The runs come from Offline, with archiving off and an empty server address, so
 * no upload can drain the pool. The tests write through CV.Storager and then decode the JSON
 * stored under ArchivesManager.CacheKey. That cache sits in the static preferences, so CachedPool
 * is called only while a run is open.
 */
using System.Text.Json;
using Salvo.Engine.Storage;
using Salvo.TamsorSDK.Core;
using Salvo.TamsorSDK.Services.Archives;
using Salvo.TestSupport.Files;

namespace Salvo.TamsorSDK.Tests.Archives;

/// <summary>The pending pool: what the storage front hands over, how it is cached, and how far it grows while it cannot be uploaded.</summary>
public sealed class ArchivePoolTests : IDisposable
{
    private readonly TempFolder _temp = new("salvo-archive-pool-");

    /// <summary>A run with archiving off and no server (the pool can only grow).</summary>
    private ArchiveRun Offline(string folder = "data") => new(_temp.File(folder), string.Empty, "player", archiving: false);

    /// <summary>
    /// JsonElement leaves each record's value undecoded, so a test can read it as text, int or
    /// double. Each call builds a new dictionary, which lets earlier results serve as snapshots.
    /// </summary>
    private static Dictionary<string, JsonElement> CachedPool() =>
        JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(StoredPreferences.GetString(ArchivesManager.CacheKey))!;

    [Fact]
    public void Every_write_through_the_storage_front_is_pooled_under_its_stored_key_with_the_first_type_and_the_last_value()
    {
        using var run = Offline().Start(() =>
        {
            SDKConfig.GameName = "Salvo";
            SDKConfig.ArchivesAddPrefix = true;
        });
        var storager = CV.Storager;

        storager.SetString("name", "玩家 \"one\"");
        storager.SetInt("coins", 7);
        storager.SetFloat("volume", 0.25f);
        // The second write to coins has another type: the record keeps t 1 from the int and takes
        // v 2.5 from the float.
        storager.SetFloat("coins", 2.5f);
        // Goes around the storage front, so it must not appear in the pool under either the plain
        // or the prefixed key.
        StoredPreferences.SetInt("direct", 1);
        storager.SetInt("gone", 3);
        storager.DeleteKey("gone");
        // Deleting a key does not rewrite the cache, so "gone" is still in this snapshot; the next
        // write stores the pool without it.
        var cachedBeforeNextWrite = CachedPool();
        storager.SetInt("last", 9);
        var pool = CachedPool();

        Assert.Contains("Salvogone", cachedBeforeNextWrite.Keys);
        Assert.DoesNotContain("Salvogone", pool.Keys);
        Assert.DoesNotContain("direct", pool.Keys);
        Assert.DoesNotContain("Salvodirect", pool.Keys);
        Assert.Equal((0, "Salvoname", "玩家 \"one\""), (pool["Salvoname"].GetProperty("t").GetInt32(), pool["Salvoname"].GetProperty("k").GetString(), pool["Salvoname"].GetProperty("v").GetString()));
        Assert.Equal((1, "Salvocoins", 2.5), (pool["Salvocoins"].GetProperty("t").GetInt32(), pool["Salvocoins"].GetProperty("k").GetString(), pool["Salvocoins"].GetProperty("v").GetDouble()));
        Assert.Equal((2, 0.25), (pool["Salvovolume"].GetProperty("t").GetInt32(), pool["Salvovolume"].GetProperty("v").GetDouble()));
        Assert.Equal(2.5f, StoredPreferences.GetFloat("Salvocoins"));
    }

    /// <summary>
    /// The columns are writes, entries left, refusals and drops. Each write from the 100th on is
    /// refused, so 150 writes give 150 - 99 = 51 refusals and 1003 give 904. The second row goes 3
    /// over the bound and so drops 3 entries.
    /// </summary>
    [Theory]
    [InlineData(150, 150, 51, 0)]
    [InlineData(1003, ArchivesManager.MaxPendingEntries, 904, 3)]
    public void With_archiving_off_the_pool_grows_to_its_bound_and_each_write_from_the_100th_logs_the_refusal(int writes, int pending, int refusals, int dropped)
    {
        // No SDK started: no platform layer, so archiving is off and the pool holds only these writes.
        using var run = Offline();

        for (var i = 0; i < writes; i++)
        {
            // Each key is new, so every write adds an entry instead of replacing one.
            CV.Storager.SetInt("key" + i, i);
        }

        Assert.Equal(pending, CachedPool().Count);
        Assert.Equal(pending, CV.Archives.PendingCount);
        Assert.Equal(refusals, run.Log.Texts.Count(t => t == "CVSDK.ArchivesManager.Send.IsArchive = false"));
        // The oldest entries go first: key0, key1, key2. With 0 drops the expected list is empty,
        // so no such line may appear.
        Assert.Equal(
            Enumerable.Range(0, dropped).Select(i => "CVSDK.ArchivesManager.AddToPool.full, dropped key" + i),
            run.Log.Texts.Where(t => t.StartsWith("CVSDK.ArchivesManager.AddToPool.full", StringComparison.Ordinal)));
        // The bound limits only the pool; the newest value is in the preferences and in the pool
        // as well.
        Assert.Equal(writes - 1, StoredPreferences.GetInt("key" + (writes - 1)));
        Assert.True(CachedPool().ContainsKey("key" + (writes - 1)));
    }

    [Fact]
    public void The_pool_of_the_last_run_survives_writes_made_before_the_archive_starts()
    {
        // Both runs use the default folder, so the second one opens the preferences that the first
        // left behind.
        using (var first = Offline().Start())
        {
            CV.Storager.SetInt("from_the_first_run", 1);
            first.Host.Step();
        }

        // This write comes before the archive's Init, when the old pool could be overwritten by
        // one holding only the new key. Both keys must be there afterwards.
        using var second = Offline().Start(() => CV.Storager.SetInt("before_init", 2));

        var pool = CachedPool();
        Assert.Contains("from_the_first_run", pool.Keys);
        Assert.Contains("before_init", pool.Keys);
        Assert.Contains("CVSDK.ArchivesManager.Init", second.Log.Texts);
    }

    public void Dispose() => _temp.Dispose();
}
