using System.Globalization;
using Salvo.Engine.Raylib.Rendering;

namespace Salvo.Engine.Raylib.Benchmarking;

/// <summary>Both loops' frame times, their ratio, and what our frames allocated.</summary>
public sealed record BenchmarkReport(FrameStats Ours, FrameStats Plain, double BytesPerFrame, RenderCounts Drawn, int ScreenQuads, int ScreenTexts)
{
    /// <summary>The budget of the ratio of means.</summary>
    public const double RatioBudget = 1.3;

    public double Ratio => Plain.MeanMs > 0 ? Ours.MeanMs / Plain.MeanMs : double.NaN;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"""
        Frame benchmark: {Drawn.Meshes} shapes, {Drawn.Sprites} sprites, {Drawn.Texts} world texts, {ScreenQuads} UI images, {ScreenTexts} screen texts per frame
          engine + renderer: {Ours}, allocated {BytesPerFrame:F1} B/frame
          plain raylib loop: {Plain}
          ratio of means (ours / plain): {Ratio:F3} (budget {RatioBudget})
        """);
}
