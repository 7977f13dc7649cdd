/*
 * Feeds the PNG decoder files whose chunks run past the bytes present. A false length must give
 * null without the claimed size being allocated first, while a file cut only in its last four
 * bytes must still decode.
 */
using System.Buffers.Binary;
using Salvo.Engine.Textures;

namespace Salvo.Engine.Tests.Textures;

[Collection("Engine")]
public sealed class PngChunkTests
{
    // Signature (8) and the header chunk (25): the data chunk's length field follows.
    private const int DataChunkStart = 33;

    public static TheoryData<string, byte[]> LyingChunks()
    {
        var png = TestImages.Pattern(7, 5).EncodeToPNG();
        var lying = (byte[])png.Clone();
        // PNG lengths are big-endian; 0x27000037 is 654,311,479 bytes, in a file of 7 × 5 pixels.
        BinaryPrimitives.WriteUInt32BigEndian(lying.AsSpan(DataChunkStart), 0x2700_0037);
        return new()
        {
            { "data chunk claims 650 MB", lying },
            { "file ends after the data chunk's head", lying[..(DataChunkStart + 8)] },
        };
    }

    [Theory]
    [MemberData(nameof(LyingChunks))]
    public void A_chunk_longer_than_the_file_is_refused_without_reserving_its_length(string name, byte[] png)
    {
        // Counts allocations of all threads in the process, so work running in parallel would add
        // to it.
        var before = GC.GetTotalAllocatedBytes(precise: true);

        var texture = Texture2D.Decode(png);

        Assert.Null(texture);
        Assert.True(GC.GetTotalAllocatedBytes(precise: true) - before < 16L * 1024 * 1024, name);
    }

    [Fact]
    public void A_file_without_the_end_chunks_checksum_still_decodes()
    {
        var png = TestImages.Pattern(7, 5).EncodeToPNG();

        var texture = Texture2D.Decode(png[..^4]);

        Assert.Equal((7, 5), texture is null ? (0, 0) : (texture.Width, texture.Height));
    }
}
