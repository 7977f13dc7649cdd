using System.Diagnostics;
using Salvo.Engine.Raylib.Hosting;
using Salvo.Engine.Raylib.Rendering;

namespace Salvo.Engine.Raylib.Benchmarking;

/// <summary>
/// Our loop and the plain loop in one window, for <see cref="Interleaving"/>: each recorded frame
/// of ours becomes the plain loop's picture until the next. While <see cref="Measuring"/>, every
/// timed frame is kept with its phase and its cycle, and the bytes our frames allocate are summed.
/// With a picture path, every <see cref="ShotEvery"/>th measured cycle saves the recorded frame as
/// ours drew it and as the plain loop draws it (in an extra, untimed frame), to be compared.
/// </summary>
internal sealed class WindowLoops : IInterleavedLoops, IDisposable
{
    /// <summary>Measured cycles between two pairs of pictures.</summary>
    public const int ShotEvery = 10;

    private readonly RaylibHost _host;
    private readonly Func<string> _phase;
    private readonly string? _shots;
    private readonly ShotPass _shotPass = new();
    private readonly DrawRecording _recording = new();
    private readonly PrimitiveMeshes _meshes = new();
    private readonly LitMaterial _material = new();
    private readonly List<(int Cycle, string Phase, double Ms, long Bytes, long DrawBytes)> _ours = [];
    private readonly List<(int Cycle, string Phase, double Ms)> _plain = [];
    private PlainRaylibLoop? _plainLoop;
    private string _recordedPhase = string.Empty;
    private int _cycle = -1;
    private int _measuredCycles;
    private int _screenTexts;

    /// <param name="host">The open window with the scene loaded.</param>
    /// <param name="phase">The phase our next frame runs in.</param>
    /// <param name="shots">Path and start of the name of the picture pairs (…-cycleN-ours.png, …-cycleN-plain.png), or null for none.</param>
    public WindowLoops(RaylibHost host, Func<string> phase, string? shots = null)
    {
        _host = host;
        _phase = phase;
        _shots = shots;
    }

    public bool Measuring { get; set; }

    public void RecordFrame()
    {
        var renderer = _host.Renderer;
        _recording.ScreenQuads.Clear();
        _recording.ScreenTextPlaces.Clear();
        renderer.Font.ScreenRecording.Clear();
        _recordedPhase = _phase();
        renderer.Recording = _recording;
        renderer.Font.RecordScreenTexts = true;
        var shot = Measuring && _shots is not null && _measuredCycles % ShotEvery == 0 ? $"{_shots}-cycle{_measuredCycles}" : null;
        _measuredCycles += Measuring ? 1 : 0;
        if (shot is not null)
        {
            _shotPass.Path = shot + "-ours.png";
            renderer.ScreenPasses.Add(_shotPass);
        }
        _host.StepFrame();
        renderer.ScreenPasses.Remove(_shotPass);
        renderer.Recording = null;
        renderer.Font.RecordScreenTexts = false;
        _screenTexts = renderer.Font.ScreenRecording.Count;
        _plainLoop = new PlainRaylibLoop(_recording, [.. renderer.Font.ScreenRecording], renderer, _meshes, _material);
        if (shot is not null)
        {
            _plainLoop.DrawOneFrame(shot + "-plain.png");
        }
        _cycle++;
    }

    public void OursFrame()
    {
        var phase = _phase();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        _host.StepFrame();
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (Measuring)
        {
            _ours.Add((_cycle, phase, ms, bytes, _host.Renderer.LastFrameBytes));
        }
    }

    public void PlainFrame()
    {
        var start = Stopwatch.GetTimestamp();
        _plainLoop!.DrawOneFrame();
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (Measuring)
        {
            _plain.Add((_cycle, _recordedPhase, ms));
        }
    }

    public BenchmarkReport Report(string name, string warmup, long compiled)
    {
        var phases = new List<PhaseFigures>();
        foreach (var phase in _ours.Select(f => f.Phase).Distinct())
        {
            var ours = _ours.Where(f => f.Phase == phase).ToList();
            phases.Add(new PhaseFigures(
                phase,
                FrameStats.Of([.. ours.Select(f => f.Ms)]),
                FrameStats.Of([.. _plain.Where(f => f.Phase == phase).Select(f => f.Ms)]),
                ours.Sum(f => (double)f.Bytes) / ours.Count,
                ours.Sum(f => (double)f.DrawBytes) / ours.Count));
        }
        var cycleRatios = _ours.GroupBy(f => f.Cycle)
            .Select(g => g.Average(f => f.Ms) / _plain.Where(p => p.Cycle == g.Key).Average(p => p.Ms))
            .ToArray();
        return new BenchmarkReport(
            name,
            FrameStats.Of([.. _ours.Select(f => f.Ms)]),
            FrameStats.Of([.. _plain.Select(f => f.Ms)]),
            _ours.Sum(f => (double)f.Bytes) / _ours.Count,
            _ours.Sum(f => (double)f.DrawBytes) / _ours.Count,
            phases,
            FrameStats.Of(cycleRatios),
            _host.Renderer.LastCounts,
            _recording.ScreenQuads.Count,
            _screenTexts,
            warmup,
            compiled);
    }

    public void Dispose()
    {
        _material.Dispose();
        _meshes.Dispose();
    }

    /// <summary>Saves the frame as drawn so far: added last to the screen passes of a recorded frame.</summary>
    private sealed class ShotPass : IScreenPass
    {
        public string Path { get; set; } = string.Empty;

        public void Draw(RaylibRenderer renderer) => Screenshot.Save(Path);
    }
}
