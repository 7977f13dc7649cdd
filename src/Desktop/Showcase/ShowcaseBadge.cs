using Salvo.Engine.Rendering;
using Salvo.Engine.Textures;

namespace Salvo.Desktop.Showcase;

/// <summary>
/// A round badge painted into a texture in code: a filled disc with a white rim and a white arrow
/// pointing up, on a transparent square. The arrow shows which way up the texture is drawn.
/// </summary>
internal static class ShowcaseBadge
{
    public const int Size = 64;

    public static readonly Color Idle = new(1.00f, 0.45f, 0.10f);
    public static readonly Color Clicked = new(0.15f, 0.80f, 0.35f);

    public static Texture2D Create()
    {
        var texture = new Texture2D(Size, Size) { Name = "Badge" };
        Paint(texture, Idle);
        return texture;
    }

    /// <summary>Repaints the disc; the texture's version moves on, so the window uploads it again.</summary>
    public static void Paint(Texture2D texture, Color fill)
    {
        var pixels = new Color32[Size * Size];
        var centre = (Size - 1) / 2f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var distance = MathF.Sqrt(((x - centre) * (x - centre)) + ((y - centre) * (y - centre)));
                var white = distance > centre - 5f || InArrow((x - centre) / centre, (y - centre) / centre);
                pixels[(y * Size) + x] = distance > centre ? default : white ? new Color32(255, 255, 255, 255) : ToColor32(fill);
            }
        }
        texture.SetPixels32(pixels);
    }

    /// <summary>
    /// The arrow in disc units (−1 to 1, y down as the texture's rows): a head from its tip at
    /// −0.6 to a base 1.0 wide at 0.05, and a stem 0.3 wide down to 0.6.
    /// </summary>
    public static bool InArrow(float x, float y)
    {
        if (y >= -0.6f && y <= 0.05f)
        {
            return MathF.Abs(x) <= 0.5f * (y + 0.6f) / 0.65f;
        }
        return y > 0.05f && y <= 0.6f && MathF.Abs(x) <= 0.15f;
    }

    private static Color32 ToColor32(Color c) => new((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f), 255);
}
