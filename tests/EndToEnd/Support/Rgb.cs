namespace Salvo.EndToEnd.Support;

/// <summary>A pixel colour with channels in [0, 1], with hue and saturation for colour checks that do not depend on shading.</summary>
public readonly record struct Rgb(float R, float G, float B)
{
    public float Brightness => (R + G + B) / 3f;

    /// <summary>Hue in degrees [0, 360).</summary>
    public float Hue
    {
        get
        {
            var max = MathF.Max(R, MathF.Max(G, B));
            var min = MathF.Min(R, MathF.Min(G, B));
            var d = max - min;
            if (d < 1e-5f)
            {
                return 0f;
            }
            var h = max == R ? (G - B) / d % 6f : max == G ? ((B - R) / d) + 2f : ((R - G) / d) + 4f;
            var degrees = h * 60f;
            return degrees < 0f ? degrees + 360f : degrees;
        }
    }

    public float Saturation
    {
        get
        {
            var max = MathF.Max(R, MathF.Max(G, B));
            var min = MathF.Min(R, MathF.Min(G, B));
            return max <= 0f ? 0f : (max - min) / max;
        }
    }

    /// <summary>Shortest distance between two hues, in degrees.</summary>
    public static float HueDistance(float a, float b)
    {
        var d = MathF.Abs(a - b) % 360f;
        return d > 180f ? 360f - d : d;
    }

    public override string ToString() => $"rgb({R * 255:F0}, {G * 255:F0}, {B * 255:F0}) hue {Hue:F0} sat {Saturation:F2}";
}
