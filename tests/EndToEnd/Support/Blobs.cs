namespace Salvo.EndToEnd.Support;

/// <summary>Finds the patches of a colour in a screenshot: how the window tests see figures, gates and buttons.</summary>
public static class Blobs
{
    /// <summary>
    /// The 4-connected patches of pixels in <paramref name="region"/> that satisfy
    /// <paramref name="match"/>, of at least <paramref name="minPixels"/> pixels, largest first.
    /// </summary>
    public static List<Blob> Find(Picture picture, PixelRect region, Func<Rgb, bool> match, int minPixels = 30) =>
        Find(region, Mask(picture, region, match), minPixels);

    /// <summary>Which pixels of <paramref name="region"/> satisfy <paramref name="match"/>, row by row from its top-left.</summary>
    public static bool[] Mask(Picture picture, PixelRect region, Func<Rgb, bool> match)
    {
        var (w, h) = (region.Width, region.Height);
        var inside = new bool[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                inside[(y * w) + x] = match(picture[region.Left + x, region.Top + y]);
            }
        }
        return inside;
    }

    /// <summary>The 4-connected patches of the set pixels of <paramref name="mask"/> (as <see cref="Mask"/> makes it), of at least <paramref name="minPixels"/> pixels, largest first.</summary>
    public static List<Blob> Find(PixelRect region, bool[] mask, int minPixels = 30)
    {
        var (w, h) = (region.Width, region.Height);
        var inside = (bool[])mask.Clone();
        var blobs = new List<Blob>();
        var stack = new Stack<int>();
        for (var start = 0; start < inside.Length; start++)
        {
            if (!inside[start])
            {
                continue;
            }
            inside[start] = false;
            stack.Push(start);
            int count = 0, left = w, top = h, right = 0, bottom = 0;
            double sumX = 0, sumY = 0;
            while (stack.Count > 0)
            {
                var at = stack.Pop();
                var (x, y) = (at % w, at / w);
                count++;
                sumX += x;
                sumY += y;
                (left, right, top, bottom) = (Math.Min(left, x), Math.Max(right, x + 1), Math.Min(top, y), Math.Max(bottom, y + 1));
                Visit(inside, stack, x > 0 ? at - 1 : -1);
                Visit(inside, stack, x < w - 1 ? at + 1 : -1);
                Visit(inside, stack, y > 0 ? at - w : -1);
                Visit(inside, stack, y < h - 1 ? at + w : -1);
            }
            if (count >= minPixels)
            {
                var box = new PixelRect(region.Left + left, region.Top + top, region.Left + right, region.Top + bottom);
                blobs.Add(new Blob(box, region.Left + (float)(sumX / count), region.Top + (float)(sumY / count), count));
            }
        }
        blobs.Sort((a, b) => b.Pixels.CompareTo(a.Pixels));
        return blobs;
    }

    private static void Visit(bool[] inside, Stack<int> stack, int at)
    {
        if (at >= 0 && inside[at])
        {
            inside[at] = false;
            stack.Push(at);
        }
    }
}
