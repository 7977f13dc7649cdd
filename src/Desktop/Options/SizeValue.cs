/*
 * Splits the text at x or X and accepts it only as two whole numbers from Min to Max.
 */
using System.Globalization;

namespace Salvo.Desktop.Options;

/// <summary>Window sizes written as "WxH".</summary>
internal static class SizeValue
{
    public const int Min = 64;
    public const int Max = 8192;

    public static bool TryParse(string? text, out int width, out int height)
    {
        width = height = 0;
        var parts = text?.Split('x', 'X');
        // NumberStyles.None refuses signs and spaces; "32x600" fails the range check but still
        // leaves 32 and 600 in the outs.
        return parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= Min and <= Max
            && height is >= Min and <= Max;
    }
}
