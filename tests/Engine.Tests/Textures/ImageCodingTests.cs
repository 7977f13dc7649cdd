/*
 * Checks Texture2D's PNG and JPEG coding against small pictures from TestImages. Decode makes a
 * new texture or returns null, while LoadImage refills an existing one and returns whether it
 * worked. PNG copies must match exactly and JPEG copies only within a tolerance. Input that is no
 * image must leave an existing texture as it was, including its version.
 */
using Salvo.Engine.Textures;

namespace Salvo.Engine.Tests.Textures;

public sealed class ImageCodingTests
{
    /// <summary>
    /// Empty input, bytes from a formula (11, 84, 157, 230, then 303 wrapped to 47, the same on
    /// every run), images cut short and plain text.
    /// </summary>
    public static TheoryData<byte[]> NotImages => new()
    {
        Array.Empty<byte>(),
        Enumerable.Range(0, 300).Select(i => (byte)((i * 73) + 11)).ToArray(),
        TestImages.ReferencePng[..8],
        TestImages.ReferencePng[..(TestImages.ReferencePng.Length / 2)],
        new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10 },
        TestImages.Gradient().EncodeToJPG()[..12],
        "<html>not found</html>"u8.ToArray(),
    };

    [Fact]
    public void Png_is_decoded_top_row_first()
    {
        var texture = Texture2D.Decode(TestImages.ReferencePng);

        Assert.NotNull(texture);
        Assert.Equal((2, 3), (texture.Width, texture.Height));
        Assert.Equal(new Color32(255, 0, 0), texture.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 255, 0), texture.GetPixel(1, 0));
        Assert.Equal(new Color32(0, 0, 255), texture.GetPixel(0, 1));
        Assert.Equal(new Color32(0, 0, 0, 0), texture.GetPixel(0, 2));
        Assert.Equal(new Color32(128, 128, 128, 128), texture.GetPixel(1, 2));
        // Raw pixels are four bytes each in R, G, B, A order, so these eight bytes are the top
        // row: red, then green.
        Assert.Equal([255, 0, 0, 255, 0, 255, 0, 255], texture.RawPixels[..8].ToArray());
    }

    [Fact]
    public void Png_round_trip_keeps_size_and_every_pixel()
    {
        var original = TestImages.Pattern();

        var copy = Texture2D.Decode(original.EncodeToPNG());

        Assert.NotNull(copy);
        Assert.Equal((original.Width, original.Height), (copy.Width, copy.Height));
        Assert.Equal(original.GetPixels32(), copy.GetPixels32());
    }

    [Fact]
    public void Jpeg_round_trip_keeps_size_and_pixels_within_its_loss()
    {
        var original = TestImages.Gradient();

        var copy = Texture2D.Decode(original.EncodeToJPG(90));

        Assert.NotNull(copy);
        Assert.Equal((original.Width, original.Height), (copy.Width, copy.Height));
        // Pairs the pixels by index and takes the largest difference found in a single colour
        // channel, so one bad pixel is enough to fail.
        var worst = original.GetPixels32().Zip(copy.GetPixels32(), MaxChannelDifference).Max();
        Assert.InRange(worst, 0, 12);
        // JPEG carries no alpha, so decoded pixels must come out opaque.
        Assert.All(copy.GetPixels32(), p => Assert.Equal(255, p.A));
    }

    [Fact]
    public void Lower_jpeg_quality_gives_fewer_bytes()
    {
        var texture = TestImages.Gradient(256, 256);

        Assert.True(texture.EncodeToJPG(20).Length < texture.EncodeToJPG(95).Length);
    }

    /// <summary>The decoder can spin forever on a JPEG cut inside a header segment, so each attempt runs under a bound.</summary>
    [Theory]
    [MemberData(nameof(NotImages))]
    public async Task Bytes_that_are_not_an_image_are_refused_without_an_exception(byte[] bytes)
    {
        var texture = TestImages.Pattern();
        var before = texture.GetPixels32();
        var version = texture.Version;

        // Both ways of decoding run on a pool thread. After ten seconds WaitAsync throws and fails
        // the test, but it does not stop the work itself.
        var (loaded, decoded) = await Task.Run(() => (texture.LoadImage(bytes), Texture2D.Decode(bytes))).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.False(loaded);
        Assert.Null(decoded);
        Assert.Equal((7, 5), (texture.Width, texture.Height));
        // An unchanged version shows that the failed load did not mark the texture as modified.
        Assert.Equal(version, texture.Version);
        Assert.Equal(before, texture.GetPixels32());
    }

    [Fact]
    public void Load_image_replaces_size_and_pixels_and_moves_the_version_on()
    {
        // Starts at 1 x 1, so the load has to change the size as well as the pixels.
        var texture = new Texture2D(1, 1);
        var version = texture.Version;

        Assert.True(texture.LoadImage(TestImages.ReferencePng));

        Assert.Equal((2, 3), (texture.Width, texture.Height));
        Assert.Equal(new Color32(0, 255, 0), texture.GetPixel(1, 0));
        Assert.True(texture.Version > version);
    }

    /// <summary>
    /// Alpha is left out and checked separately. Bytes subtract as ints, so nothing wraps: (10, 20,
    /// 30) against (12, 15, 30) gives 5.
    /// </summary>
    private static int MaxChannelDifference(Color32 a, Color32 b) =>
        Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Abs(a.B - b.B));
}
