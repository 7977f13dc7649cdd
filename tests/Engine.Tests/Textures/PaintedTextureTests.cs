/*
 * Checks that a texture whose pixels come from a callback runs that callback at the first read
 * under a headless host, no more than once, and not at all when its pixels are replaced first. The
 * nested painter counts its runs, which tells a deferred paint from an immediate one. The host has
 * to exist before the texture is made, because the kind of host running decides whether painting
 * waits.
 */
using Salvo.Engine.Hosting;
using Salvo.Engine.Textures;

namespace Salvo.Engine.Tests.Textures;

public sealed class PaintedTextureTests
{
    /// <summary>A 3 × 2 picture whose pixel (x, y) is (x, y, 7, 255), and how often it was painted.</summary>
    private sealed class Painter
    {
        public int Paints { get; private set; }

        public Texture2D Make() => Texture2D.Painted(3, 2, pixels =>
        {
            Paints++;
            // Three pixels to a row: index 5 gives x = 5 % 3 = 2 and y = 5 / 3 = 1, the pixel the
            // reads below ask for.
            for (var i = 0; i < pixels.Length; i++)
            {
                pixels[i] = new Color32((byte)(i % 3), (byte)(i / 3), 7, 255);
            }
        });
    }

    /// <summary>
    /// Each entry reaches pixel (2, 1) by another route: index 1 × 3 + 2 = 5, or bytes 20 to 23 at
    /// four bytes a pixel.
    /// </summary>
    public static TheoryData<string, Func<Texture2D, Color32>> Reads => new()
    {
        { "GetPixel", t => t.GetPixel(2, 1) },
        { "Pixels32", t => t.Pixels32[5] },
        { "GetPixels32", t => t.GetPixels32()[5] },
        { "RawPixels", t => new Color32(t.RawPixels[20], t.RawPixels[21], t.RawPixels[22], t.RawPixels[23]) },
        { "EncodeToPNG", t => Texture2D.Decode(t.EncodeToPNG())!.GetPixel(2, 1) },
        { "SetPixel elsewhere", t => { t.SetPixel(0, 0, default); return t.GetPixel(2, 1); } },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void A_texture_painted_when_read_reads_as_one_painted_at_once(string read, Func<Texture2D, Color32> pixel)
    {
        using var host = new HeadlessHost();
        var painter = new Painter();

        var texture = painter.Make();
        // Taken before any read: the unpainted texture already stands at version 1, so painting
        // later need not announce a change.
        var version = texture.Version;
        Assert.False(texture.IsPainted, read);
        Assert.Equal(0, painter.Paints);

        Assert.Equal(new Color32(2, 1, 7, 255), pixel(texture));
        Assert.Equal(new Color32(1, 0, 7, 255), texture.GetPixel(1, 0));
        Assert.Equal(1, painter.Paints);
        Assert.Equal(1, version);
    }

    [Fact]
    public void Pixels_replaced_before_any_read_are_never_painted_over()
    {
        using var host = new HeadlessHost();
        var painter = new Painter();
        var replaced = painter.Make();
        var loaded = painter.Make();

        replaced.SetPixels32(Enumerable.Repeat(new Color32(9, 9, 9, 9), 6).ToArray());
        Assert.True(loaded.LoadImage(TestImages.Pattern().EncodeToPNG()));

        Assert.All(replaced.GetPixels32(), p => Assert.Equal(new Color32(9, 9, 9, 9), p));
        Assert.Equal(TestImages.Pattern().GetPixels32(), loaded.GetPixels32());
        Assert.Equal(0, painter.Paints);
        // One for the making and one for the replacement.
        Assert.Equal(2, replaced.Version);
    }

    [Fact]
    public void Only_a_headless_host_defers_painting_and_a_new_runtime_paints_at_once_again()
    {
        var painter = new Painter();
        using (EngineSession.Start(new EngineStartOptions()))
        {
            var texture = painter.Make();
            Assert.True(texture.IsPainted);
            Assert.Equal(1, painter.Paints);
        }
        using (new HeadlessHost())
        {
            Assert.True(Texture2D.PaintWhenRead);
        }
        // The flag is static, so this block shows that the headless host's setting does not carry
        // over into the next session.
        using (EngineSession.Start(new EngineStartOptions()))
        {
            Assert.False(Texture2D.PaintWhenRead);
        }
    }
}
