using System.Buffers.Binary;

namespace Salvo.Engine.Raylib.Text;

/// <summary>
/// The font's vertical metrics from its header and horizontal header, in font units. raylib sizes a
/// bake by the ascent-to-descent height, not by the em, so every em size is turned into a raylib
/// size with <see cref="HeightPerEm"/> before baking or drawing.
/// </summary>
internal readonly record struct FontFaceMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    /// <summary>Ascent to descent, in ems: raylib's size for a one-pixel em.</summary>
    public float HeightPerEm => (Ascender - Descender) / (float)UnitsPerEm;

    /// <summary>Distance between baselines, in ems: ascent to descent plus the line gap.</summary>
    public float LineHeightEm => (Ascender - Descender + LineGap) / (float)UnitsPerEm;

    /// <summary>Reads the metrics; throws <see cref="InvalidDataException"/> when a table is missing or the values make no sense.</summary>
    public static FontFaceMetrics Read(ReadOnlySpan<byte> font)
    {
        var head = CmapReader.FindTable(font, "head");
        var hhea = CmapReader.FindTable(font, "hhea");
        var metrics = new FontFaceMetrics(
            BinaryPrimitives.ReadUInt16BigEndian(font.Slice(head + 18, 2)),
            BinaryPrimitives.ReadInt16BigEndian(font.Slice(hhea + 4, 2)),
            BinaryPrimitives.ReadInt16BigEndian(font.Slice(hhea + 6, 2)),
            BinaryPrimitives.ReadInt16BigEndian(font.Slice(hhea + 8, 2)));
        if (metrics.UnitsPerEm <= 0 || metrics.Ascender <= metrics.Descender)
        {
            throw new InvalidDataException($"the font's metrics are unusable (units per em {metrics.UnitsPerEm}, ascender {metrics.Ascender}, descender {metrics.Descender})");
        }
        return metrics;
    }
}
