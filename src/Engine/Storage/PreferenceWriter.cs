using Salvo.Engine.Logging;

namespace Salvo.Engine.Storage;

/// <summary>
/// Writes a store's snapshots to its <see cref="PreferenceFile"/> beside the frame thread. The frame
/// hands over a snapshot (<see cref="Hand"/>) and goes on; a thread-pool work item serialises it
/// and writes it crash-safely. There is never more than one write at a time, and the snapshot
/// waiting for a write is always the newest: changes handed while a write is in flight replace it,
/// so an older snapshot is never written after a newer one. <see cref="WriteNow"/> and
/// <see cref="WaitForWrites"/> are the synchronous paths (save, quit, the runtime's end): they wait
/// for the write in flight and do what is left on the calling thread, so they never depend on the
/// pool having a thread free.
/// </summary>
internal sealed class PreferenceWriter : IThreadPoolWorkItem
{
    private static readonly ContextCallback s_drain = static writer => ((PreferenceWriter)writer!).Drain();

    private readonly object _gate = new();
    private PreferenceSnapshot _pending = new();
    private PreferenceSnapshot _spare = new();
    private bool _hasPending;
    private bool _writing;
    private bool _queued;
    private ExecutionContext? _context;
    // Snapshots are numbered as handed; the file holds the newest written without failure.
    private long _handed;
    private long _written;
    private volatile bool _failing;
    private int _writeCount;

    public PreferenceWriter(PreferenceFile file) => File = file;

    public PreferenceFile File { get; }

    /// <summary>Called on the writing thread as each write starts; lets tests hold a write in flight.</summary>
    internal Action? WriteStarting { get; set; }

    /// <summary>True while a failed write is the last one; set and cleared by the write itself.</summary>
    public bool IsFailing => _failing;

    public int WriteCount => Volatile.Read(ref _writeCount);

    /// <summary>True while a snapshot handed over has not reached the disk (waiting, in flight or failed).</summary>
    public bool HasUnwritten
    {
        get
        {
            lock (_gate)
            {
                return _handed != _written;
            }
        }
    }

    /// <summary>
    /// The frame's call: copies <paramref name="values"/> into the waiting snapshot and makes sure a
    /// writer will take it. Never waits for a write; allocates nothing once the snapshots are grown.
    /// </summary>
    public void Hand(Dictionary<string, PreferenceValue> values)
    {
        lock (_gate)
        {
            _pending.CopyFrom(values);
            _hasPending = true;
            _handed++;
            if (_queued)
            {
                return; // the writer queued or writing takes this snapshot next
            }
            _queued = true;
            // Log lines of the write reach the sinks of the flow that made the change.
            _context = ExecutionContext.Capture();
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>
    /// Writes <paramref name="values"/> now on this thread, after the write in flight, unless
    /// nothing is left to write (no <paramref name="changed"/> values and every snapshot written).
    /// Returns true when this call wrote.
    /// </summary>
    public bool WriteNow(Dictionary<string, PreferenceValue> values, bool changed)
    {
        long number;
        lock (_gate)
        {
            WaitForWriteInFlight();
            if (!changed && _handed == _written)
            {
                return false;
            }
            // The waiting snapshot is older than these values: they replace it.
            _hasPending = false;
            _spare.CopyFrom(values);
            number = ++_handed;
            _writing = true;
        }
        return Write(_spare, number);
    }

    /// <summary>Returns once every snapshot handed over was written (or failed), writing a waiting one on this thread.</summary>
    public void WaitForWrites()
    {
        while (TakePending(out var number))
        {
            Write(_spare, number);
        }
    }

    /// <summary>Waits for the write in flight and forgets the waiting snapshot (a load replaces the values).</summary>
    public void Discard()
    {
        lock (_gate)
        {
            WaitForWriteInFlight();
            _hasPending = false;
            _written = _handed;
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        var context = _context;
        if (context is null)
        {
            Drain();
        }
        else
        {
            ExecutionContext.Run(context, s_drain, this);
        }
    }

    private void Drain()
    {
        while (true)
        {
            long number;
            lock (_gate)
            {
                // A synchronous caller writing now, or one that took the snapshot: nothing left for this item.
                if (!_hasPending || _writing)
                {
                    _queued = false;
                    return;
                }
                number = Take();
            }
            Write(_spare, number);
        }
    }

    private bool TakePending(out long number)
    {
        lock (_gate)
        {
            WaitForWriteInFlight();
            number = _hasPending ? Take() : 0;
            return number != 0;
        }
    }

    /// <summary>Moves the waiting snapshot to the writing side; under the gate, with no write in flight.</summary>
    private long Take()
    {
        (_pending, _spare) = (_spare, _pending);
        _hasPending = false;
        _writing = true;
        return _handed;
    }

    private void WaitForWriteInFlight()
    {
        while (_writing)
        {
            Monitor.Wait(_gate);
        }
    }

    /// <summary>Serialises and writes <paramref name="snapshot"/>; the caller holds the writing side.</summary>
    private bool Write(PreferenceSnapshot snapshot, long number)
    {
        var ok = false;
        try
        {
            WriteStarting?.Invoke();
            File.Write(snapshot.ToJson());
            ok = true;
            if (_failing)
            {
                Log.Info($"Stored preferences: {File.MainPath} is written again.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_failing)
            {
                Log.Error($"Stored preferences: could not write {File.MainPath} ({ex.Message}); the changes are kept in memory and written on the next change.");
            }
        }
        catch (Exception ex)
        {
            // Off the frame thread nothing would catch it: a fault here must not end the process.
            Log.Exception(ex, "Stored preferences");
        }
        lock (_gate)
        {
            if (ok)
            {
                _written = number;
                _writeCount++;
            }
            _failing = !ok;
            _writing = false;
            Monitor.PulseAll(_gate);
        }
        return ok;
    }
}
