namespace Salvo.Engine.Storage;

/// <summary>
/// Stored preferences: string, int and float values by key, kept in memory and written to one
/// file crash-safely by <see cref="Flush"/>. A value read as another type than it was stored with
/// gives the default; setting a key replaces whatever type it held. Main thread only.
/// </summary>
/// <remarks>
/// The end-of-frame write runs beside the frame: the frame hands a snapshot of the values to a
/// background writer and goes on, so <see cref="IsDirty"/>, <see cref="IsWriteFailing"/> and
/// <see cref="WriteCount"/> take the outcome of that write when it ends (usually within the next
/// frame), not when the frame ends. <see cref="Flush"/> is synchronous and durable.
/// </remarks>
public sealed class PreferenceStore
{
    /// <summary>The file name the host uses in the data folder.</summary>
    public const string DefaultFileName = "prefs.json";

    private readonly Dictionary<string, PreferenceValue> _values = new(64, StringComparer.Ordinal);
    private readonly PreferenceWriter? _writer;
    // Changes not yet handed to the writer.
    private bool _changed;

    /// <summary>A store backed by <paramref name="filePath"/> (plus <c>.bak</c> and <c>.tmp</c> beside it); loads it now.</summary>
    public PreferenceStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        _writer = new PreferenceWriter(new PreferenceFile(Path.GetFullPath(filePath)));
        Load();
    }

    private PreferenceStore()
    {
    }

    /// <summary>A store without a file: <see cref="Flush"/> only forgets that something changed.</summary>
    public static PreferenceStore InMemory() => new();

    /// <summary>A store backed by <see cref="DefaultFileName"/> in <paramref name="dataFolder"/>.</summary>
    public static PreferenceStore ForFolder(string dataFolder) => new(Path.Combine(dataFolder, DefaultFileName));

    /// <summary>The main file, or null for an in-memory store.</summary>
    public string? FilePath => _writer?.File.MainPath;

    /// <summary>The previous completed write, kept beside the main file.</summary>
    public string? BackupPath => _writer?.File.BackupPath;

    /// <summary>
    /// True when something changed since the last load that has not reached the disk: changed and
    /// not yet handed to the writer, or handed and not yet written (waiting, in flight or failed).
    /// </summary>
    public bool IsDirty => _changed || (_writer?.HasUnwritten ?? false);

    /// <summary>
    /// True from a failed write (a full disk, a read-only folder) until a write succeeds: the
    /// changes are only in memory. The game shows the player a notice while it holds. After an
    /// end-of-frame write it changes when the write ends.
    /// </summary>
    public bool IsWriteFailing => _writer?.IsFailing ?? false;

    /// <summary>How many writes reached the disk; lets tests see that quiet frames do no I/O.</summary>
    public int WriteCount => _writer?.WriteCount ?? 0;

    public int Count => _values.Count;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceType.String, out var value) ? value.Text! : defaultValue;

    /// <summary>Stores <paramref name="value"/>; null is stored as the empty string.</summary>
    public void SetString(string key, string value) => Set(key, PreferenceValue.OfString(value ?? string.Empty));

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceType.Int, out var value) ? value.Int : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.OfInt(value));

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceType.Float, out var value) ? value.Float : defaultValue;

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.OfFloat(value));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
        {
            MarkChanged();
        }
    }

    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            MarkChanged();
        }
    }

    /// <summary>
    /// Replaces the values with what is on disk, dropping unsaved changes. A corrupt main file is
    /// set aside and the backup used; if that is bad too the store starts empty. Never throws.
    /// </summary>
    public void Load()
    {
        // The write in flight ends first: it may be renaming the files the load reads.
        _writer?.Discard();
        _values.Clear();
        // After a recovery the store is dirty, so the next frame rewrites the main file.
        _changed = _writer is not null && _writer.File.Load(_values);
    }

    /// <summary>
    /// Writes to disk now if anything is unwritten, after waiting for an end-of-frame write in
    /// flight; otherwise does nothing and allocates nothing. Returns true when it wrote. A failed
    /// write is logged once (until a write succeeds again), keeps the changes and sets
    /// <see cref="IsWriteFailing"/>; it never throws into the game.
    /// </summary>
    public bool Flush()
    {
        var changed = _changed;
        _changed = false;
        return _writer is not null && _writer.WriteNow(_values, changed);
    }

    /// <summary>
    /// The end-of-frame write: hands the values to the background writer if they changed since the
    /// last hand-over, and returns at once (true when it handed them over). After a failed write it
    /// waits for the next change instead of hitting a full disk again every frame.
    /// </summary>
    internal bool FlushAfterFrame()
    {
        if (!_changed)
        {
            return false;
        }
        _changed = false;
        _writer?.Hand(_values);
        return _writer is not null;
    }

    /// <summary>The background writer of a store with a file; null in memory.</summary>
    internal PreferenceWriter? Writer => _writer;

    /// <summary>
    /// Returns once every end-of-frame write handed over has ended, so that the file, <see cref="IsDirty"/>,
    /// <see cref="IsWriteFailing"/> and <see cref="WriteCount"/> tell its outcome (the runtime's end
    /// calls it; so do tests and tools that read the data folder after a frame). Writes nothing new.
    /// </summary>
    public void WaitForWrites() => _writer?.WaitForWrites();

    private bool TryGet(string key, PreferenceType type, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out value) && value.Type == type;
    }

    private void Set(string key, in PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Setting the value a key already holds is no change, so a game that re-stores every frame writes nothing.
        if (_values.TryGetValue(key, out var old) && old.SameAs(value))
        {
            return;
        }
        _values[key] = value;
        MarkChanged();
    }

    private void MarkChanged() => _changed = true;
}
