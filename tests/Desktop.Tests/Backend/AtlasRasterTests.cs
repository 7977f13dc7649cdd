using Salvo.Engine.Content;
using Salvo.Engine.Raylib.Text;

namespace Salvo.Desktop.Tests.Backend;

/// <summary>
/// Atlases are rasterised on worker threads while a scene's first frame runs, several sizes at
/// once: each must come out as the same bytes as one made alone.
/// </summary>
public sealed class AtlasRasterTests
{
    private static string FontPath => Resources.ResolveFile(RaylibFont.ResourcePath, ".otf")!;

    [Fact]
    public async Task Rasters_made_side_by_side_on_workers_equal_one_made_alone()
    {
        var bytes = File.ReadAllBytes(FontPath);
        var codePoints = "关卡射速攻击力武器升级能量 Level 12: 0123456789!?".EnumerateRunes().Select(r => r.Value).Distinct().Order().ToArray();
        int[] sizes = [24, 48, 96, 24, 48, 96];
        var alone = sizes.Distinct().ToDictionary(size => size, size => Snapshot(FontBake.Rasterise(bytes, size, codePoints)));

        var together = await Task.WhenAll(sizes.Select(size => Task.Run(() => (size, Snapshot(FontBake.Rasterise(bytes, size, codePoints))))));

        foreach (var (size, snapshot) in together)
        {
            var expected = alone[size];
            Assert.Equal(codePoints.Length, snapshot.Count);
            Assert.Equal(expected.Size, snapshot.Size);
            Assert.Equal(expected.Recs, snapshot.Recs);
            Assert.True(expected.Pixels.AsSpan().SequenceEqual(snapshot.Pixels), $"the {size} px atlas differs");
        }
        // The glyphs have ink: a raster of blank glyphs would pass the comparison too.
        Assert.Contains(alone[96].Pixels.Where((_, i) => i % 2 == 1), alpha => alpha == 255);
    }

    private static (int Count, (int, int, int) Size, float[] Recs, byte[] Pixels) Snapshot(AtlasRaster raster)
    {
        try
        {
            Assert.False(raster.IsEmpty, "the font could not be rasterised");
            var recs = new float[raster.Count * 4];
            var places = raster.Places;
            for (var i = 0; i < places.Length; i++)
            {
                (recs[4 * i], recs[(4 * i) + 1], recs[(4 * i) + 2], recs[(4 * i) + 3]) = (places[i].X, places[i].Y, places[i].Width, places[i].Height);
            }
            return (raster.Count, (raster.Width, raster.Height, raster.Levels), recs, raster.Chain.ToArray());
        }
        finally
        {
            raster.Release();
        }
    }
}
