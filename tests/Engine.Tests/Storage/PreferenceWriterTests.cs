using Salvo.Engine.Hosting;
using Salvo.Engine.Storage;

namespace Salvo.Engine.Tests.Storage;

/// <summary>
/// The background writer of stored preferences: frames hand their changes over and go on, and the
/// synchronous paths (save, quit, the runtime's end) wait for it. A hook holds a write in flight so
/// that what happens meanwhile is decided by the test, not by the machine's speed.
/// </summary>
public sealed class PreferenceWriterTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(20);
    private readonly TempFolder _folder = new();
    private readonly ManualResetEventSlim _firstWriteStarted = new();
    private readonly ManualResetEventSlim _releaseFirstWrite = new();
    private int _writesStarted;
    private int _overlappingWrites;

    public void Dispose()
    {
        _releaseFirstWrite.Set();
        _folder.Dispose();
        _firstWriteStarted.Dispose();
        _releaseFirstWrite.Dispose();
    }

    [Fact]
    public void Changes_made_while_a_write_is_in_flight_coalesce_into_one_write_of_the_newest()
    {
        var store = HeldStore(PreferenceStore.ForFolder(_folder.Path));
        store.SetInt("coins", 1);
        Assert.True(store.FlushAfterFrame());
        Assert.True(_firstWriteStarted.Wait(s_timeout));

        for (var frame = 2; frame <= 50; frame++)
        {
            store.SetInt("coins", frame);
            store.SetString("name", "frame " + frame);
            Assert.True(store.FlushAfterFrame()); // returns with the write still held
        }
        Assert.True(store.IsDirty);
        Assert.Equal(0, store.WriteCount);
        _releaseFirstWrite.Set();
        store.WaitForWrites();

        Assert.Equal(2, store.WriteCount); // the held write, then one of the newest values
        Assert.Equal(0, _overlappingWrites);
        Assert.False(store.IsDirty);
        var reloaded = PreferenceStore.ForFolder(_folder.Path);
        Assert.Equal((50, "frame 50"), (reloaded.GetInt("coins"), reloaded.GetString("name")));
    }

    [Theory]
    [InlineData("save", 3)]
    [InlineData("quit", 3)]
    [InlineData("end of the runtime", 2)] // writes what the frames changed; a change made after them is not a frame's
    public void The_synchronous_paths_wait_for_the_write_in_flight_and_leave_the_newest_on_disk(string path, int expected)
    {
        var session = EngineSession.Start(new EngineStartOptions { DataFolder = _folder.Path });
        try
        {
            HeldStore(StoredPreferences.Store);
            StoredPreferences.SetInt("coins", 1);
            session.Frame(1 / 60f);
            Assert.True(_firstWriteStarted.Wait(s_timeout));
            StoredPreferences.SetInt("coins", 2);
            session.Frame(1 / 60f); // coalesces behind the held write
            StoredPreferences.SetInt("coins", 3);

            ReleaseFirstWriteOnceBlocked(Thread.CurrentThread);
            switch (path)
            {
                case "save":
                    StoredPreferences.Save();
                    break;
                case "quit":
                    session.Quit();
                    break;
                default:
                    session.Dispose();
                    break;
            }

            // Each write started once the one before had ended: never two writers. After the held
            // write, the frames' snapshot is written by the pool or taken over by the waiting call.
            Assert.Equal(0, _overlappingWrites);
            Assert.InRange(Volatile.Read(ref _writesStarted), 2, 3);
            Assert.Equal(expected, PreferenceStore.ForFolder(_folder.Path).GetInt("coins"));
        }
        finally
        {
            _releaseFirstWrite.Set();
            session.Dispose();
        }
    }

    /// <summary>Holds the store's first write until the test releases it, and counts writes that start before the last one ended.</summary>
    private PreferenceStore HeldStore(PreferenceStore store)
    {
        var writer = store.Writer!;
        writer.WriteStarting = () =>
        {
            var started = Interlocked.Increment(ref _writesStarted);
            if (started == 1)
            {
                _firstWriteStarted.Set();
                Assert.True(_releaseFirstWrite.Wait(s_timeout));
            }
            else if (writer.WriteCount != started - 1)
            {
                Interlocked.Increment(ref _overlappingWrites);
            }
        };
        return store;
    }

    /// <summary>Releases the held write once <paramref name="caller"/> waits for it (or its call has returned).</summary>
    private void ReleaseFirstWriteOnceBlocked(Thread caller) => _ = Task.Run(() =>
    {
        var spin = new SpinWait();
        while ((caller.ThreadState & ThreadState.WaitSleepJoin) == 0 && !_releaseFirstWrite.IsSet)
        {
            spin.SpinOnce();
        }
        _releaseFirstWrite.Set();
    });
}
