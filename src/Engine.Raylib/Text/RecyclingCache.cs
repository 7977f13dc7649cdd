using System.Diagnostics.CodeAnalysis;

namespace Salvo.Engine.Raylib.Text;

/// <summary>
/// Values kept by key while they are in use, whose objects are used again for new keys once
/// they have not been asked for a while: texts that change every few frames (counters, timers)
/// then cost no allocation once the cache has grown. Keys live in two generations; at each
/// <see cref="Turn"/> (and whenever the newer one is full) the values of the older one, not asked
/// for since the turn before, go to a spare pile and the newer one becomes the older. A value
/// handed out stays valid until the second turn after it was last asked for, so callers use it
/// at once and do not keep it.
/// </summary>
internal sealed class RecyclingCache<TKey, TValue>
    where TKey : notnull
    where TValue : class, new()
{
    private readonly Stack<TValue> _spare = new();
    private readonly int _generationSize;
    private Dictionary<TKey, TValue> _newer;
    private Dictionary<TKey, TValue> _older;

    /// <param name="generationSize">Keys in the newer generation before it turns (at most twice that are kept).</param>
    /// <param name="spare">Values made at once for the first new keys, so that a first burst of them allocates nothing either.</param>
    public RecyclingCache(int generationSize, int spare = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(generationSize, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(spare);
        _generationSize = generationSize;
        var capacity = Math.Min(generationSize, 256);
        _newer = new Dictionary<TKey, TValue>(capacity);
        _older = new Dictionary<TKey, TValue>(capacity);
        for (var i = 0; i < spare; i++)
        {
            _spare.Push(new TValue());
        }
    }

    /// <summary>Keys kept now.</summary>
    public int Count => _newer.Count + _older.Count;

    /// <summary>The value kept for <paramref name="key"/>, which counts as asked for now.</summary>
    public bool TryGet(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        if (_newer.TryGetValue(key, out value))
        {
            return true;
        }
        if (_older.Remove(key, out value))
        {
            Keep(key, value);
            return true;
        }
        return false;
    }

    /// <summary>An object to fill for <paramref name="key"/> (one no longer asked for, or a new one), kept for it from now on.</summary>
    public TValue Add(TKey key)
    {
        var value = _spare.Count > 0 ? _spare.Pop() : new TValue();
        Keep(key, value);
        return value;
    }

    /// <summary>Gives the values not asked for since the last turn to the spare pile; the newer generation becomes the older.</summary>
    public void Turn()
    {
        foreach (var old in _older.Values)
        {
            _spare.Push(old);
        }
        _older.Clear();
        (_newer, _older) = (_older, _newer);
    }

    private void Keep(TKey key, TValue value)
    {
        if (_newer.Count >= _generationSize && !_newer.ContainsKey(key))
        {
            Turn();
        }
        _newer[key] = value;
    }
}
