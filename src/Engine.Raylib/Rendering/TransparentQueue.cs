namespace Salvo.Engine.Raylib.Rendering;

/// <summary>
/// See-through draws sorted far to near. An insertion sort on a reused array: the order barely
/// changes from one frame to the next, so it is close to linear and allocates nothing (the
/// framework's sorts allocate a comparison delegate per call).
/// </summary>
internal sealed class TransparentQueue
{
    private TransparentItem[] _items = new TransparentItem[256];

    public int Count { get; private set; }

    public ref TransparentItem this[int index] => ref _items[index];

    public void Clear() => Count = 0;

    public void Add(TransparentKind kind, int index, float distance)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        _items[Count++] = new TransparentItem { Kind = kind, Index = index, Distance = distance };
    }

    public void SortFarToNear()
    {
        for (var i = 1; i < Count; i++)
        {
            var item = _items[i];
            var j = i - 1;
            while (j >= 0 && _items[j].Distance < item.Distance)
            {
                _items[j + 1] = _items[j];
                j--;
            }
            _items[j + 1] = item;
        }
    }
}
