/*
 * Packs made-up glyph sizes with AtlasPacker.Pack and checks the layout alone, without
 * rasterising: both atlas sides are powers of two, each glyph keeps its padding inside the atlas,
 * and no two padded cells overlap.
 */
using Salvo.Engine.Raylib.Text;

namespace Salvo.Desktop.Tests.Backend;

public sealed class AtlasPackerTests
{
    public static TheoryData<int, int, int> Glyphs => new()
    {
        // count, width, height: hanzi at the largest bake, where raylib's own guess ran out of room
        { 104, 96, 104 },
        { 135, 92, 110 },
        { 1, 10, 10 },
        { 300, 20, 30 },
    };

    [Theory]
    [MemberData(nameof(Glyphs))]
    public void Every_glyph_gets_its_own_padded_cell_inside_the_atlas(int count, int width, int height)
    {
        // Index 0 falls in the empty case below, so the row with a count of 1 packs a single 0 × 0
        // glyph.
        const int Padding = 4;
        // Mixed sizes as a real text has: narrow Latin, full hanzi, an empty space.
        var sizes = Enumerable.Range(0, count).Select(i => (i % 7) switch
        {
            0 => (0, 0),
            1 or 2 => (width / 2, height * 3 / 4),
            _ => (width, height),
        }).ToArray();
        // Filled by Pack in the order of the sizes: entry i is the top-left of glyph i itself,
        // inside its padding.
        var positions = new (int X, int Y)[count];

        var (atlasWidth, atlasHeight) = AtlasPacker.Pack(sizes, Padding, positions);

        Assert.True(int.IsPow2(atlasWidth) && int.IsPow2(atlasHeight), $"{atlasWidth} x {atlasHeight}");
        var cells = new List<(int X0, int Y0, int X1, int Y1)>();
        for (var i = 0; i < count; i++)
        {
            var (x, y) = positions[i];
            var (w, h) = sizes[i];
            Assert.True(x >= Padding && y >= Padding && x + w + Padding <= atlasWidth && y + h + Padding <= atlasHeight, $"glyph {i} at {x},{y} size {w}x{h} in {atlasWidth}x{atlasHeight}");
            // Padding counts on both sides of a cell, so two neighbouring glyphs must lie at least
            // 8 pixels apart.
            cells.Add((x - Padding, y - Padding, x + w + Padding, y + h + Padding));
        }
        for (var i = 0; i < cells.Count; i++)
        {
            for (var j = i + 1; j < cells.Count; j++)
            {
                var a = cells[i];
                var b = cells[j];
                // Strict comparisons let cells touch; an empty glyph still owns an 8 × 8 cell and
                // is compared too.
                var overlap = a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1 && a.X1 > a.X0 && b.X1 > b.X0;
                Assert.False(overlap, $"glyphs {i} and {j} share atlas pixels");
            }
        }
    }
}
