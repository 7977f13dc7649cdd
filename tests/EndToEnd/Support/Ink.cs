namespace Salvo.EndToEnd.Support;

/// <summary>
/// The ink of a text region (pixels that stand out from its background), split into glyphs by the
/// empty columns between them. Tells real glyphs from missing-glyph boxes or fallback marks: a
/// box is a frame (ink all along its border), and every missing character draws the same mark,
/// while real characters differ from one another.
/// </summary>
public sealed class Ink
{
    private readonly bool[,] _ink;

    private Ink(bool[,] ink, PixelRect region)
    {
        _ink = ink;
        Region = region;
    }

    public PixelRect Region { get; }

    public static Ink Of(Picture picture, PixelRect region, Func<Rgb, bool> isInk)
    {
        var ink = new bool[region.Width, region.Height];
        for (var y = 0; y < region.Height; y++)
        {
            for (var x = 0; x < region.Width; x++)
            {
                ink[x, y] = isInk(picture[region.Left + x, region.Top + y]);
            }
        }
        return new Ink(ink, region);
    }

    /// <summary>Glyph boxes (region coordinates), left to right; runs of ink columns narrower than 2 px are noise.</summary>
    public List<PixelRect> Glyphs()
    {
        var glyphs = new List<PixelRect>();
        var start = -1;
        for (var x = 0; x <= Region.Width; x++)
        {
            var any = x < Region.Width && ColumnHasInk(x);
            if (any && start < 0)
            {
                start = x;
            }
            else if (!any && start >= 0)
            {
                if (x - start >= 2)
                {
                    glyphs.Add(VerticalExtent(start, x));
                }
                start = -1;
            }
        }
        return glyphs;
    }

    /// <summary>The glyph scaled to an n × n grid of cells, each inked when a quarter of it is.</summary>
    public bool[] Grid(PixelRect glyph, int n = 16)
    {
        var cells = new bool[n * n];
        for (var cy = 0; cy < n; cy++)
        {
            for (var cx = 0; cx < n; cx++)
            {
                int x0 = glyph.Left + (cx * glyph.Width / n), x1 = glyph.Left + Math.Max((cx + 1) * glyph.Width / n, (cx * glyph.Width / n) + 1);
                int y0 = glyph.Top + (cy * glyph.Height / n), y1 = glyph.Top + Math.Max((cy + 1) * glyph.Height / n, (cy * glyph.Height / n) + 1);
                cells[(cy * n) + cx] = Fraction(x0, y0, x1, y1) >= 0.25;
            }
        }
        return cells;
    }

    /// <summary>Share of cells that differ between two grids.</summary>
    public static double Difference(bool[] a, bool[] b)
    {
        var differ = 0;
        for (var i = 0; i < a.Length; i++)
        {
            if (a[i] != b[i])
            {
                differ++;
            }
        }
        return differ / (double)a.Length;
    }

    /// <summary>Share of the glyph box's outer ring (2 px on every side) that is ink: near 1 for a drawn box.</summary>
    public double BorderInk(PixelRect glyph)
    {
        var ring = 0;
        var inked = 0;
        for (var y = glyph.Top; y < glyph.Bottom; y++)
        {
            for (var x = glyph.Left; x < glyph.Right; x++)
            {
                var onRing = x < glyph.Left + 2 || x >= glyph.Right - 2 || y < glyph.Top + 2 || y >= glyph.Bottom - 2;
                if (onRing)
                {
                    ring++;
                    inked += _ink[x, y] ? 1 : 0;
                }
            }
        }
        return ring == 0 ? 0 : inked / (double)ring;
    }

    private bool ColumnHasInk(int x)
    {
        for (var y = 0; y < Region.Height; y++)
        {
            if (_ink[x, y])
            {
                return true;
            }
        }
        return false;
    }

    private PixelRect VerticalExtent(int left, int right)
    {
        int top = Region.Height, bottom = 0;
        for (var x = left; x < right; x++)
        {
            for (var y = 0; y < Region.Height; y++)
            {
                if (_ink[x, y])
                {
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y + 1);
                }
            }
        }
        return new PixelRect(left, top, right, bottom);
    }

    private double Fraction(int x0, int y0, int x1, int y1)
    {
        var inked = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                inked += _ink[x, y] ? 1 : 0;
            }
        }
        return inked / (double)((x1 - x0) * (y1 - y0));
    }
}
