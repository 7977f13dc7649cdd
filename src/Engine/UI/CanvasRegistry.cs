using Salvo.Engine.Core;

namespace Salvo.Engine.UI;

/// <summary>The live canvases of a runtime; keeps their layout in line with the screen and the transforms at the end of every frame.</summary>
internal sealed class CanvasRegistry : EngineSystem
{
    // Sized ahead: canvases switched on in play (stage panels, the win view) grow neither list.
    private readonly List<Canvas> _canvases = new(64);
    private readonly List<Canvas> _ordered = new(64);
    // What the last whole sync saw: the hierarchy's change count and the canvases. A sync with
    // both unchanged and every root canvas still in line with the screen has nothing to do: every
    // change made through a rectangle's own calls lines its subtree up at once.
    private int _syncedChanges;
    private bool _synced;

    public void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
            _synced = false;
        }
    }

    public void Remove(Canvas canvas)
    {
        if (_canvases.Remove(canvas))
        {
            _synced = false;
        }
    }

    /// <summary>Live root canvases, lowest sorting order first; equal orders keep the order they were enabled in.</summary>
    public List<Canvas> RootCanvasesInOrder()
    {
        _ordered.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
            {
                InsertSorted(canvas);
            }
        }
        return _ordered;
    }

    /// <summary>Re-applies the layout of every live root canvas (screen size, scale factor, moved or re-parented objects).</summary>
    public void SyncLayout() => SyncLayout(whole: false);

    /// <summary>With <paramref name="whole"/>, every tree is walked even when nothing changed since the last sync.</summary>
    internal void SyncLayout(bool whole)
    {
        if (!whole && InLine())
        {
            return;
        }
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
            {
                canvas.RectTransform.SyncTree(default, activeOnly: true);
            }
        }
        // The sync's own pushes count as changes too; what they made is in line, as one pass leaves it.
        _syncedChanges = Objects.Transform.LayoutChanges;
        _synced = true;
    }

    private bool InLine()
    {
        if (!_synced || _syncedChanges != Objects.Transform.LayoutChanges)
        {
            return false;
        }
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas && !canvas.RectTransform.RootInLine(canvas))
            {
                return false;
            }
        }
        return true;
    }

    protected internal override void AfterFrame() => SyncLayout();

    protected internal override void Shutdown()
    {
        _canvases.Clear();
        _ordered.Clear();
    }

    // Insertion keeps equal orders stable; there are only a handful of canvases.
    private void InsertSorted(Canvas canvas)
    {
        var index = _ordered.Count;
        while (index > 0 && _ordered[index - 1].SortingOrder > canvas.SortingOrder)
        {
            index--;
        }
        _ordered.Insert(index, canvas);
    }
}
