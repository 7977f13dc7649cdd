namespace Salvo.Engine.Textures;

/// <summary>
/// Walks the chunks of a PNG. The decoder reserves room for a chunk by its declared length before
/// reading it, so a file of a hundred bytes whose data chunk claims a gigabyte would cost that
/// much memory; such files (a lying length, or a download cut short inside a chunk) are refused first.
/// </summary>
internal static class PngChunks
{
    private const int SignatureLength = 8;

    // Length and type before each chunk's data, checksum after it.
    private const int HeadLength = 8;
    private const int FrameLength = 12;

    public static bool AreComplete(ReadOnlySpan<byte> png)
    {
        var i = SignatureLength;
        while (i + HeadLength <= png.Length)
        {
            var length = (uint)((png[i] << 24) | (png[i + 1] << 16) | (png[i + 2] << 8) | png[i + 3]);
            if (png.Slice(i + 4, 4).SequenceEqual("IEND"u8))
            {
                return true;
            }
            if (length > (long)png.Length - i - FrameLength)
            {
                return false;
            }
            i += FrameLength + (int)length;
        }
        return true; // no end chunk and no whole chunk head left: the decoder reports what is missing without reserving for it
    }
}
