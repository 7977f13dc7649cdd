/*
 * Keeps items in a fixed array used as a ring: `_start` is the slot of the oldest item, and index
 * i maps to slot (`_start` + i) modulo the capacity, which enumeration also goes through.
 */
using System.Collections;

namespace Salvo.Engine.Audio;

/// <summary>
/// The latest <c>capacity</c> items, oldest first. Adding never allocates, so a recorder can run
/// for a whole headless session without growing.
/// </summary>
internal sealed class RecentList<T> : IReadOnlyList<T>
{
    private readonly T[] _items;
    private int _start;

    public RecentList(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _items = new T[capacity];
    }

    public int Count { get; private set; }

    public T this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return _items[(_start + index) % _items.Length];
        }
    }

    public void Add(in T item)
    {
        if (Count < _items.Length)
        {
            _items[(_start + Count) % _items.Length] = item;
            Count++;
            return;
        }
        // When full, the newest item overwrites the oldest: with capacity 3 and `_start` 2, it
        // lands in slot 2 and `_start` wraps to 0.
        _items[_start] = item;
        _start = (_start + 1) % _items.Length;
    }

    public void Clear()
    {
        // Emptying the slots also lets go of references the items held.
        Array.Clear(_items);
        _start = 0;
        Count = 0;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (var i = 0; i < Count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
