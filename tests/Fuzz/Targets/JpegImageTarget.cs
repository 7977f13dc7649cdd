namespace Salvo.Fuzz.Targets;

/// <summary>JPEG pictures through the image loader: the engine's own encoding, a progressive, a grey and a restart-marker one.</summary>
public sealed class JpegImageTarget : ImagePathTarget
{
    public JpegImageTarget()
        : base(".jpg")
    {
    }

    public override string Name => "jpeg";

    public override IReadOnlyList<byte[]> Seeds { get; } =
    [
        PngImageTarget.Pattern(9, 6).EncodeToJPG(80),
        Seed("image-progressive.jpg"),
        Seed("image-gray.jpg"),
        Seed("image-restart.jpg"),
    ];
}
