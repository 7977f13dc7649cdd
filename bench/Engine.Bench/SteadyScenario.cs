using Salvo.Engine.Hosting;

namespace Salvo.Engine.Bench;

/// <summary>
/// A built world stepped frame by frame: warm until the JIT has settled, then measured. The same
/// host carries on from warm-up to measurement, so the measured frames are steady state.
/// </summary>
internal static class SteadyScenario
{
    /// <summary>Frames per warm-up pass; the JIT check runs between passes.</summary>
    private const int PassFrames = 500;

    public static (Figure Figure, Warmup.Report Warmup, long CompiledWhileMeasuring) Run(string name, Action<HeadlessHost> setUp, int frames)
    {
        using var host = new HeadlessHost();
        setUp(host);
        Action step = () => host.Step();
        // Warm-up frames go through the same measuring code, so that is warm too.
        var warmup = Warmup.Run(name, () => Measure(name, step, PassFrames, new FrameSamples()));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var samples = new FrameSamples();
        var compiled = Measure(name, step, frames, samples);
        return (samples.Overall(name), warmup, compiled);
    }

    /// <summary>Measures <paramref name="frames"/> frames into <paramref name="samples"/>; returns the methods compiled meanwhile.</summary>
    private static long Measure(string name, Action step, int frames, FrameSamples samples)
    {
        var compiled = Warmup.CompiledCount();
        for (var i = 0; i < frames; i++)
        {
            samples.Measure(name, step);
        }
        return Warmup.CompiledSince(compiled);
    }
}
