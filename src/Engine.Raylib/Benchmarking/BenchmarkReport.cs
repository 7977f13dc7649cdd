using System.Globalization;
using System.Text;
using Salvo.Engine.Raylib.Rendering;

namespace Salvo.Engine.Raylib.Benchmarking;

/// <summary>
/// What an interleaved frame benchmark of one scene measured: both loops over every timed frame,
/// the same split by phase, the ratio of each cycle's means (min, median, max), what our frames
/// allocated (all of it, and in the renderer's draw: world, texts, UI), what the last recorded
/// frame drew, and methods compiled while measuring.
/// </summary>
public sealed record BenchmarkReport(
    string Name,
    FrameStats Ours,
    FrameStats Plain,
    double BytesPerFrame,
    double DrawBytesPerFrame,
    IReadOnlyList<PhaseFigures> Phases,
    FrameStats CycleRatios,
    RenderCounts Drawn,
    int ScreenQuads,
    int ScreenTexts,
    string Warmup,
    long CompiledWhileMeasuring)
{
    /// <summary>The budget of the ratio: our frame within this factor of the plain loop's.</summary>
    public const double RatioBudget = 1.1;

    /// <summary>Ratio of the means of every timed frame (ours / plain).</summary>
    public double Ratio => Plain.MeanMs > 0 ? Ours.MeanMs / Plain.MeanMs : double.NaN;

    /// <summary>Ratio of the medians of every timed frame (ours / plain).</summary>
    public double MedianRatio => Plain.MedianMs > 0 ? Ours.MedianMs / Plain.MedianMs : double.NaN;

    public override string ToString()
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.AppendLine(c, $"Frame benchmark, {Name}: the last recorded frame drew {Drawn.Meshes} shapes, {Drawn.Sprites} sprites, {Drawn.Texts} world texts, {ScreenQuads} UI images, {ScreenTexts} screen texts");
        text.AppendLine(c, $"  {Warmup}; {CompiledWhileMeasuring} methods compiled while measuring");
        text.AppendLine(c, $"  engine + renderer: {Ours}, allocated {BytesPerFrame:F1} B/frame, {DrawBytesPerFrame:F1} of them drawing");
        text.AppendLine(c, $"  plain raylib loop: {Plain}");
        text.AppendLine(c, $"  ratio ours / plain: of means {Ratio:F3}, of medians {MedianRatio:F3}; per cycle min {CycleRatios.MinMs:F3} median {CycleRatios.MedianMs:F3} max {CycleRatios.MaxMs:F3} (budget {RatioBudget})");
        foreach (var phase in Phases)
        {
            text.AppendLine("  " + phase);
        }
        return text.ToString().TrimEnd();
    }
}
