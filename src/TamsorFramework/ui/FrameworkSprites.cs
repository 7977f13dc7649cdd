using System.Numerics;
using Salvo.Engine.Rendering;
using Salvo.Engine.Textures;

namespace Salvo.TamsorFramework.UI;

/// <summary>
/// The shapes of the framework's templates, painted in code: white with a soft edge, so the
/// image that shows one tints it.
/// </summary>
public static class FrameworkSprites
{
    /// <summary>A disc sliced at its middle: a sliced image with it is a rectangle with corners of <paramref name="radius"/> units.</summary>
    public static Sprite Rounded(int radius)
    {
        var size = radius * 2;
        var centre = (size - 1) * 0.5f;
        var texture = Paint("Rounded", size, (x, y) => Edge(radius - Distance(x, y, centre)));
        return new Sprite("Rounded", texture) { Border = new Vector4(radius) };
    }

    /// <summary>A ring whose opacity grows round it, clockwise from the top: turned, it reads as a spinner.</summary>
    public static Sprite Spinner(int size)
    {
        var centre = (size - 1) * 0.5f;
        var outer = size * 0.5f;
        var inner = outer * 0.72f;
        var texture = Paint("Spinner", size, (x, y) =>
        {
            var d = Distance(x, y, centre);
            var ring = MathF.Min(Edge(outer - d), Edge(d - inner));
            // Texture rows run from the top, so y grows downwards here.
            var turn = (MathF.Atan2(x - centre, centre - y) / MathF.Tau) + 1f;
            return ring * (0.15f + (0.85f * (turn % 1f)));
        });
        return new Sprite("Spinner", texture);
    }

    private static Texture2D Paint(string name, int size, Func<int, int, float> alpha)
    {
        var pixels = new Color32[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                pixels[(y * size) + x] = new Color32(255, 255, 255, (byte)(Math.Clamp(alpha(x, y), 0f, 1f) * 255f));
            }
        }
        var texture = new Texture2D(size, size) { Name = name };
        texture.SetPixels32(pixels);
        return texture;
    }

    private static float Distance(int x, int y, float centre) => MathF.Sqrt(((x - centre) * (x - centre)) + ((y - centre) * (y - centre)));

    // One pixel of soft edge keeps rims from looking jagged.
    private static float Edge(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);
}
