using System.Globalization;

namespace Salvo.Engine.Raylib.Benchmarking;

/// <summary>Both loops' frames while the game was in one phase (a game state), the ratio of their medians, and what our frames allocated (all of it, and in drawing alone).</summary>
public sealed record PhaseFigures(string Phase, FrameStats Ours, FrameStats Plain, double BytesPerFrame, double DrawBytesPerFrame)
{
    public double MedianRatio => Plain.MedianMs > 0 ? Ours.MedianMs / Plain.MedianMs : double.NaN;

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"""
            {Phase}: ratio of medians {MedianRatio:F3}, ours allocated {BytesPerFrame:F1} B/frame ({DrawBytesPerFrame:F1} of them drawing)
                  ours:  {Ours}
                  plain: {Plain}
            """);
}
