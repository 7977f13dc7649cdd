namespace Salvo.EndToEnd.Support;

/// <summary>A connected patch of pixels of one kind in a picture: its box (top-left origin), centre of mass and size.</summary>
public readonly record struct Blob(PixelRect Box, float CentreX, float CentreY, int Pixels)
{
    /// <summary>True for an upright figure: clearly taller than wide.</summary>
    public bool IsUpright => Box.Height > Box.Width * 1.3f;

    public float DistanceTo(float x, float y) => MathF.Sqrt(((CentreX - x) * (CentreX - x)) + ((CentreY - y) * (CentreY - y)));

    public override string ToString() => $"blob at ({CentreX:0}, {CentreY:0}), box {Box.Left}..{Box.Right} x {Box.Top}..{Box.Bottom}, {Pixels} px";
}
