/*
 * Paints flat-coloured shapes and labels into an in-memory array of pixels, stored row by row from
 * the top. Positions are in pixels, with Y growing downwards. Text turns each set cell of a glyph
 * into a small FillRect, and both fill methods write through Set, which drops whatever falls
 * outside the picture. Nothing is blended, so a later call covers an earlier one and the order of
 * calls decides what stays visible.
 */
using System.Numerics;
using Salvo.Engine.Textures;

namespace Salvo.Game.Levels;

/// <summary>An RGBA picture the level map is painted on, with discs, rectangles and a small built-in font for labels.</summary>
internal sealed class MapCanvas
{
    /// <summary>Glyphs 3 wide and 5 high, one string of five rows per character ('#' set).</summary>
    private static readonly Dictionary<char, string[]> s_glyphs = new()
    {
        ['0'] = ["###", "#.#", "#.#", "#.#", "###"],
        ['1'] = [".#.", "##.", ".#.", ".#.", "###"],
        ['2'] = ["###", "..#", "###", "#..", "###"],
        ['3'] = ["###", "..#", "###", "..#", "###"],
        ['4'] = ["#.#", "#.#", "###", "..#", "..#"],
        ['5'] = ["###", "#..", "###", "..#", "###"],
        ['6'] = ["###", "#..", "###", "#.#", "###"],
        ['7'] = ["###", "..#", "..#", "..#", "..#"],
        ['8'] = ["###", "#.#", "###", "#.#", "###"],
        ['9'] = ["###", "#.#", "###", "..#", "###"],
        ['+'] = ["...", ".#.", "###", ".#.", "..."],
        ['-'] = ["...", "...", "###", "...", "..."],
        ['/'] = ["..#", "..#", ".#.", "#..", "#.."],
        ['W'] = ["#.#", "#.#", "#.#", "###", "#.#"],
        ['L'] = ["#..", "#..", "#..", "#..", "###"],
        ['F'] = ["###", "#..", "##.", "#..", "#.."],
        ['D'] = ["##.", "#.#", "#.#", "#.#", "##."],
        ['Y'] = ["#.#", "#.#", ".#.", ".#.", ".#."],
        ['S'] = ["###", "#..", "###", "..#", "###"],
        ['R'] = ["##.", "#.#", "##.", "#.#", "#.#"],
        ['K'] = ["#.#", "#.#", "##.", "#.#", "#.#"],
        ['x'] = ["...", "#.#", ".#.", "#.#", "..."],
    };

    /// <summary>
    /// Pixels along one side of a glyph cell. A character takes 4 cells including its gap, so 8
    /// pixels, and "W10" measures 24.
    /// </summary>
    private const int GlyphScale = 2;

    /// <summary>Width of <paramref name="text"/> in pixels.</summary>
    public static int TextWidth(string text) => text.Length * 4 * GlyphScale;

    private readonly Color32[] _pixels;

    public MapCanvas(int width, int height, Color32 background)
    {
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
        Array.Fill(_pixels, background);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The picture, top row first.</summary>
    public ReadOnlySpan<Color32> Pixels => _pixels;

    public void FillCircle(Vector2 centre, float radius, Color32 colour)
    {
        var r2 = radius * radius;
        // Bounds are cut towards zero and both ends are included; the distance test then trims the
        // square to a disc. Centre 10 with radius 2 scans 8 to 12, and on row 8 just x = 10 passes
        // (0 + 4 <= 4).
        for (var y = (int)(centre.Y - radius); y <= (int)(centre.Y + radius); y++)
        {
            for (var x = (int)(centre.X - radius); x <= (int)(centre.X + radius); x++)
            {
                var dx = x - centre.X;
                var dy = y - centre.Y;
                if ((dx * dx) + (dy * dy) <= r2)
                {
                    Set(x, y, colour);
                }
            }
        }
    }

    /// <summary>
    /// Both edges are included, so half sizes of zero still paint one pixel.
    /// </summary>
    public void FillRect(Vector2 centre, Vector2 half, Color32 colour)
    {
        for (var y = (int)(centre.Y - half.Y); y <= (int)(centre.Y + half.Y); y++)
        {
            for (var x = (int)(centre.X - half.X); x <= (int)(centre.X + half.X); x++)
            {
                Set(x, y, colour);
            }
        }
    }

    /// <summary>Writes <paramref name="text"/> from its top left corner; characters the font lacks are left out.</summary>
    public void Text(Vector2 topLeft, string text, Color32 colour)
    {
        var x = (int)topLeft.X;
        var y = (int)topLeft.Y;
        foreach (var c in text)
        {
            if (s_glyphs.TryGetValue(c, out var rows))
            {
                for (var row = 0; row < rows.Length; row++)
                {
                    for (var column = 0; column < rows[row].Length; column++)
                    {
                        if (rows[row][column] == '#')
                        {
                            // The cell's position is passed as a centre: with half size 0.5, x = 8
                            // covers pixels 7 and 8, and the next column at 10 covers 9 and 10, so
                            // cells join without gaps.
                            FillRect(new Vector2(x + (column * GlyphScale), y + (row * GlyphScale)), new Vector2((GlyphScale - 1) * 0.5f), colour);
                        }
                    }
                }
            }
            // Stands outside the lookup, so a character without a glyph leaves a full-width blank
            // and the result stays in step with TextWidth.
            x += 4 * GlyphScale;
        }
    }

    private void Set(int x, int y, Color32 colour)
    {
        // Clipping here lets shapes cross the border; an x equal to Width would otherwise land at
        // the start of the next row.
        if (x >= 0 && y >= 0 && x < Width && y < Height)
        {
            _pixels[(y * Width) + x] = colour;
        }
    }
}
