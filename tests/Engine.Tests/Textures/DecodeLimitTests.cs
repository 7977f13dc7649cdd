/*
 * Checks that Texture2D.Decode returns null for pictures with more pixels than
 * Texture2D.MaxDecodedPixels, and does so before allocating room for them. The limit is static, so
 * Dispose restores it after each test, and the shared collection keeps these tests from running
 * alongside others in it.
 */
using Salvo.Engine.Textures;

namespace Salvo.Engine.Tests.Textures;

[Collection("Engine")]
public sealed class DecodeLimitTests : IDisposable
{
    public void Dispose() => Texture2D.MaxDecodedPixels = Texture2D.StandardMaxDecodedPixels;

    [Theory]
    [InlineData("png", 34, false)]
    [InlineData("png", 35, true)]
    [InlineData("jpg", 3071, false)]
    [InlineData("jpg", 3072, true)]
    public void Pixel_limit_is_checked_against_the_header(string format, long maxPixels, bool decodes)
    {
        // The limit is inclusive: 7 x 5 is 35 pixels, refused at 34 and decoded at 35. Likewise 64
        // x 48 is 3072.
        var bytes = format == "png" ? TestImages.Pattern(7, 5).EncodeToPNG() : TestImages.Gradient(64, 48).EncodeToJPG();
        Texture2D.MaxDecodedPixels = maxPixels;

        var texture = Texture2D.Decode(bytes);

        Assert.Equal(decodes, texture is not null);
    }

    [Fact]
    public void Small_file_claiming_a_huge_picture_is_refused_without_decoding()
    {
        var bomb = TestImages.PngBomb(16384);
        Assert.InRange(bomb.Length, 1, 1024 * 1024);
        // Counts all threads. Decoding 16384 x 16384 pixels at four bytes each would take 1 GiB,
        // far above the 16 MiB allowed below.
        var before = GC.GetTotalAllocatedBytes(precise: true);

        var texture = Texture2D.Decode(bomb);

        Assert.Null(texture);
        Assert.InRange(GC.GetTotalAllocatedBytes(precise: true) - before, 0, 16L * 1024 * 1024);
    }

    [Fact]
    public void Picture_within_the_limit_decodes_fully()
    {
        // The same kind of file at a size the limit allows: the refusal above is the limit, not a broken file.
        var texture = Texture2D.Decode(TestImages.PngBomb(1024));

        Assert.NotNull(texture);
        Assert.Equal((1024, 1024), (texture.Width, texture.Height));
        Assert.Equal(new Color32(0, 0, 0), texture.GetPixel(1023, 1023));
    }
}
