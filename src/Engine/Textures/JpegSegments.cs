namespace Salvo.Engine.Textures;

/// <summary>
/// Walks the marker segments of a JPEG. The decoder never returns on a file whose header segment
/// claims more bytes than the file holds (a download cut short), so such files are refused first.
/// Scan data cut short is left to the decoder, which fills the rest of the picture.
/// </summary>
internal static class JpegSegments
{
    private const byte StartOfScan = 0xDA;
    private const byte EndOfImage = 0xD9;

    public static bool AreComplete(ReadOnlySpan<byte> jpeg)
    {
        var seenScan = false;
        var i = 2; // after the start-of-image marker
        while (true)
        {
            i = NextMarker(jpeg, i);
            if (i >= jpeg.Length)
            {
                return seenScan;
            }
            var marker = jpeg[i++];
            if (marker == EndOfImage)
            {
                return true;
            }
            if (HasNoLength(marker))
            {
                continue;
            }
            if (i + 2 > jpeg.Length)
            {
                return false;
            }
            var length = (jpeg[i] << 8) | jpeg[i + 1];
            if (length < 2 || i + length > jpeg.Length)
            {
                return false;
            }
            i += length;
            if (marker == StartOfScan)
            {
                seenScan = true;
                i = SkipScanData(jpeg, i);
            }
        }
    }

    /// <summary>Index of the marker code after the next run of 0xFF bytes; junk between segments is skipped, as the decoder does.</summary>
    private static int NextMarker(ReadOnlySpan<byte> jpeg, int i)
    {
        while (i < jpeg.Length && jpeg[i] != 0xFF)
        {
            i++;
        }
        while (i < jpeg.Length && jpeg[i] == 0xFF)
        {
            i++;
        }
        return i;
    }

    /// <summary>Start, end, restart and the temporary marker stand alone; every other marker is followed by a length.</summary>
    private static bool HasNoLength(byte marker) => marker is 0x01 or (>= 0xD0 and <= 0xD8);

    /// <summary>Skips entropy-coded bytes up to the next marker; 0xFF 0x00 is a stuffed byte and restart markers belong to the scan.</summary>
    private static int SkipScanData(ReadOnlySpan<byte> jpeg, int i)
    {
        for (; i + 1 < jpeg.Length; i++)
        {
            if (jpeg[i] == 0xFF && jpeg[i + 1] != 0x00 && jpeg[i + 1] is < 0xD0 or > 0xD7)
            {
                return i;
            }
        }
        return jpeg.Length;
    }
}
