using Salvo.Engine.Textures;

namespace Salvo.Engine.Tests.Textures;

/// <summary>Small pictures for codec tests.</summary>
internal static class TestImages
{
    /// <summary>
    /// A 2 × 3 PNG written by a separate tool, not by the engine's encoder, so it pins down
    /// orientation: rows top to bottom are red | green, blue | white, transparent black | grey at
    /// half alpha (128, 128, 128, 128).
    /// </summary>
    public static readonly byte[] ReferencePng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAADCAYAAAC56t6BAAAAF0lEQVR4nGP4z8DwHwyBNBgwgEADEAAAqHcL97BlZE8AAAAASUVORK5CYII=");

    /// <summary>Every pixel different in every channel, alpha included; not square so swapped axes show.</summary>
    public static Texture2D Pattern(int width = 7, int height = 5)
    {
        var texture = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, new Color32((byte)(x * 30), (byte)(y * 40), (byte)((x * 11) + (y * 17)), (byte)(255 - (x + (y * width)))));
            }
        }
        return texture;
    }

    /// <summary>A smooth opaque gradient, the kind of picture JPEG keeps close to the original.</summary>
    public static Texture2D Gradient(int width = 64, int height = 48)
    {
        var texture = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, new Color32((byte)(x * 255 / (width - 1)), (byte)(y * 255 / (height - 1)), 128));
            }
        }
        return texture;
    }
}
