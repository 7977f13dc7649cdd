using Salvo.Engine.Textures;

namespace Salvo.Fuzz.Targets;

/// <summary>PNG pictures through the image loader: the engine's own encoding, a palette picture and an interlaced 16-bit one.</summary>
public sealed class PngImageTarget : ImagePathTarget
{
    public PngImageTarget()
        : base(".png")
    {
    }

    public override string Name => "png";

    public override IReadOnlyList<byte[]> Seeds { get; } =
    [
        Pattern(7, 5).EncodeToPNG(),
        Pattern(1, 1).EncodeToPNG(),
        Seed("image-palette.png"),
        Seed("image-interlaced.png"),
    ];

    internal static Texture2D Pattern(int width, int height)
    {
        var texture = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, new Color32((byte)(x * 37), (byte)(y * 53), (byte)(x ^ y), (byte)(200 + x)));
            }
        }
        return texture;
    }
}
