using Salvo.Engine.Core;

namespace Salvo.Engine.UI;

/// <summary>The live canvases of a runtime; keeps their layout in line with the screen and the transforms at the end of every frame.</summary>
internal sealed class CanvasRegistry : EngineSystem
{
    // Sized ahead: canvases switched on in play (stage panels, the win view) grow neither list.
    private readonly List<Canvas> _canvases = new(64);
    private readonly List<Canvas> _ordered = new(64);

    public void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    public void Remove(Canvas canvas) => _canvases.Remove(canvas);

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
    public void SyncLayout()
    {
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
            {
                canvas.RectTransform.SyncTree(default, activeOnly: true);
            }
        }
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
