/*
 * Checks the static StoredPreferences calls, which work on whichever store was last installed with
 * Use. That store is shared by the whole process, so the constructor installs an empty in-memory
 * one and Dispose does so again. In the file tests a change goes from a setter through EndFrame to
 * a background writer, or through Save or Use straight to disk. WaitForWrites must follow EndFrame
 * before counts or files are checked, and a second store on the same folder then shows what was
 * really written.
 */
using Salvo.Engine.Storage;

namespace Salvo.Engine.Tests.Storage;

// Alone: a collection set off by a parallel test's allocations shifts this thread's allocation count.
[Collection("Engine")]
public sealed class StoredPreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public StoredPreferencesTests() => StoredPreferences.Use(PreferenceStore.InMemory());

    public void Dispose()
    {
        // Use writes out the previous store's pending changes, so it has to run while that store's
        // folder still exists.
        StoredPreferences.Use(PreferenceStore.InMemory());
        _folder.Dispose();
    }

    [Fact]
    public void Before_the_host_installs_a_store_the_calls_work_in_memory()
    {
        StoredPreferences.SetString("s", "text");
        StoredPreferences.SetInt("i", 3);
        StoredPreferences.SetFloat("f", 0.25f);

        Assert.Null(StoredPreferences.Store.FilePath);
        Assert.Equal("text", StoredPreferences.GetString("s"));
        Assert.Equal(3, StoredPreferences.GetInt("i"));
        Assert.Equal(0.25f, StoredPreferences.GetFloat("f"));
        // "s" holds a string, so reading it as an int gives 0.
        Assert.Equal(0, StoredPreferences.GetInt("s"));
        Assert.True(StoredPreferences.HasKey("i"));
        StoredPreferences.DeleteKey("i");
        Assert.False(StoredPreferences.HasKey("i"));
        StoredPreferences.DeleteAll();
        Assert.False(StoredPreferences.HasKey("s"));
        // With no file behind the store, these two calls only have to return without throwing.
        StoredPreferences.Save();
        StoredPreferences.EndFrame();
    }

    [Fact]
    public void The_end_of_a_frame_that_changed_something_writes_durably()
    {
        StoredPreferences.Use(PreferenceStore.ForFolder(_folder.Path));

        StoredPreferences.SetInt("coins", 10);
        StoredPreferences.EndFrame();
        // EndFrame returns before the write is done, so the count, the dirty flag and the file are
        // settled only after this wait.
        StoredPreferences.Store.WaitForWrites();

        Assert.Equal(1, StoredPreferences.Store.WriteCount);
        Assert.False(StoredPreferences.Store.IsDirty);
        Assert.Equal(10, PreferenceStore.ForFolder(_folder.Path).GetInt("coins"));
    }

    [Fact]
    public void Frames_that_change_nothing_do_no_io_and_allocate_nothing()
    {
        StoredPreferences.Use(PreferenceStore.ForFolder(_folder.Path));
        StoredPreferences.SetInt("coins", 10);
        StoredPreferences.EndFrame();
        StoredPreferences.Store.WaitForWrites();
        var written = File.GetLastWriteTimeUtc(StoredPreferences.Store.FilePath!);
        StoredPreferences.EndFrame(); // warm up

        // Counts this thread's allocations only; what the writer allocates on another thread is
        // not included.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 1000; frame++)
        {
            StoredPreferences.SetInt("coins", 10); // re-storing the same value is no change
            _ = StoredPreferences.GetInt("coins");
            StoredPreferences.EndFrame();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // If a frame had wrongly started a write, this lets it finish, so that the count and the
        // timestamp below would reveal it.
        StoredPreferences.Store.WaitForWrites();

        Assert.Equal(0L, allocated);
        Assert.Equal(1, StoredPreferences.Store.WriteCount);
        Assert.Equal(written, File.GetLastWriteTimeUtc(StoredPreferences.Store.FilePath!));
        Assert.False(File.Exists(StoredPreferences.Store.FilePath + ".tmp"));
    }

    [Fact]
    public void A_frame_that_changes_a_value_hands_it_to_the_writer_without_allocating()
    {
        StoredPreferences.Use(PreferenceStore.ForFolder(_folder.Path));
        StoredPreferences.SetString("name", "Ann");
        for (var frame = 0; frame < 20; frame++)
        {
            StoredPreferences.SetInt("coins", frame); // warm up: the snapshots and the pool's queue
            StoredPreferences.EndFrame();
        }
        StoredPreferences.Store.WaitForWrites();

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Every frame is a real change: the warm-up left coins at 19 and the loop starts at 1. The
        // name is left alone, since building a string here would add to the measured allocations.
        // The last volume is 500 / 500f, exactly 1.
        for (var frame = 1; frame <= 500; frame++)
        {
            StoredPreferences.SetInt("coins", frame);
            StoredPreferences.SetFloat("volume", frame / 500f);
            StoredPreferences.EndFrame();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        StoredPreferences.Store.WaitForWrites();

        Assert.Equal(0L, allocated);
        Assert.False(StoredPreferences.Store.IsDirty);
        var reloaded = PreferenceStore.ForFolder(_folder.Path);
        Assert.Equal((500, 1f, "Ann"), (reloaded.GetInt("coins"), reloaded.GetFloat("volume"), reloaded.GetString("name")));
    }

    [Fact]
    public void Save_writes_now_and_only_when_something_changed()
    {
        StoredPreferences.Use(PreferenceStore.ForFolder(_folder.Path));
        // Nothing has changed yet, so this save must not even create the file.
        StoredPreferences.Save();
        Assert.False(File.Exists(StoredPreferences.Store.FilePath!));

        StoredPreferences.SetString("name", "Ann");
        StoredPreferences.Save();
        // The save before it left the store clean, so this one adds nothing and the count stays at
        // 1.
        StoredPreferences.Save();

        Assert.Equal(1, StoredPreferences.Store.WriteCount);
        Assert.Equal("Ann", PreferenceStore.ForFolder(_folder.Path).GetString("name"));
    }

    [Fact]
    public void Installing_a_store_first_writes_what_the_previous_one_had_not()
    {
        var first = PreferenceStore.ForFolder(_folder.Path);
        StoredPreferences.Use(first);
        StoredPreferences.SetInt("level", 4);

        // Neither Save nor EndFrame was called, so level can reach the disk only through this
        // switch. The new store starts without it.
        StoredPreferences.Use(PreferenceStore.InMemory());

        Assert.False(first.IsDirty);
        Assert.Equal(4, PreferenceStore.ForFolder(_folder.Path).GetInt("level"));
        Assert.False(StoredPreferences.HasKey("level"));
    }
}
