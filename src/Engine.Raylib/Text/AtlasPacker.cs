namespace Salvo.Engine.Raylib.Text;

/// <summary>
/// Places glyph images in rows on a font atlas that is sized to hold all of them. raylib's own
/// atlas guesses its size from the glyph area and drops (or writes past) the glyphs that do not
/// fit; this packer makes the atlas as tall as its rows need.
/// </summary>
internal static class AtlasPacker
{
    /// <summary>
    /// Fills <paramref name="positions"/> with the top-left corner of each image's ink (inside
    /// <paramref name="padding"/> on every side, never shared with a neighbour) and returns the
    /// atlas size, both powers of two.
    /// </summary>
    public static (int Width, int Height) Pack(ReadOnlySpan<(int Width, int Height)> sizes, int padding, Span<(int X, int Y)> positions)
    {
        if (positions.Length < sizes.Length)
        {
            throw new ArgumentException("Needs a position for every size.", nameof(positions));
        }
        long area = 0;
        var widest = 1;
        foreach (var (w, h) in sizes)
        {
            area += (long)(Math.Max(0, w) + (2 * padding)) * (Math.Max(0, h) + (2 * padding));
            widest = Math.Max(widest, Math.Max(0, w) + (2 * padding));
        }
        var width = NextPowerOfTwo(Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area))));
        int x = 0, y = 0, rowHeight = 0;
        for (var i = 0; i < sizes.Length; i++)
        {
            var cellWidth = Math.Max(0, sizes[i].Width) + (2 * padding);
            var cellHeight = Math.Max(0, sizes[i].Height) + (2 * padding);
            if (x + cellWidth > width)
            {
                y += rowHeight;
                x = 0;
                rowHeight = 0;
            }
            positions[i] = (x + padding, y + padding);
            x += cellWidth;
            rowHeight = Math.Max(rowHeight, cellHeight);
        }
        return (width, NextPowerOfTwo(Math.Max(1, y + rowHeight)));
    }

    private static int NextPowerOfTwo(int value)
    {
        var power = 1;
        while (power < value)
        {
            power *= 2;
        }
        return power;
    }
}
