namespace Salvo.Engine.UI;

/// <summary>The graphics of all live canvases in the order a renderer draws them (the same order presses are resolved in, reversed).</summary>
public static class CanvasDrawList
{
    /// <summary>Fills <paramref name="items"/> (cleared first) back to front: lowest sorting order first, later siblings after earlier ones.</summary>
    public static void Collect(List<GraphicDrawItem> items)
    {
        items.Clear();
        var collector = new Collector(items);
        GraphicWalker.WalkAll(ref collector);
        SortStable(items);
    }

    // Nested canvases with their own order can break the walk's ascending order; insertion sort
    // keeps equal orders in walk order and is cheap on the nearly sorted list.
    private static void SortStable(List<GraphicDrawItem> items)
    {
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && items[j].SortingOrder > item.SortingOrder)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    private readonly struct Collector(List<GraphicDrawItem> items) : IGraphicVisitor
    {
        public void Visit(Graphic graphic, in GraphicState state) =>
            items.Add(new GraphicDrawItem(graphic, state.SortingOrder, graphic.Color.A * state.GroupAlpha, state.Clipped, state.Clip));
    }
}
