using System.Diagnostics;

namespace Salvo.Engine.Bench;

/// <summary>
/// Time and managed allocation of single frames, kept apart by a label (the game state the frame
/// ran in). Allocation is read from the current thread's counter around each frame, so only the
/// frame's own work is counted.
/// </summary>
internal sealed class FrameSamples
{
    private readonly Dictionary<string, (List<double> Ns, long Bytes)> _byLabel = [];
    private readonly List<string> _order = [];

    /// <summary>Labels in the order they were first seen.</summary>
    public IReadOnlyList<string> Labels => _order;

    /// <summary>Runs <paramref name="frame"/> once and files its time and allocation under <paramref name="label"/>.</summary>
    public void Measure(string label, Action frame)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        frame();
        var ns = Stopwatch.GetElapsedTime(start).TotalNanoseconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (!_byLabel.TryGetValue(label, out var entry))
        {
            entry = (new List<double>(4_096), 0);
            _order.Add(label);
        }
        entry.Ns.Add(ns);
        _byLabel[label] = (entry.Ns, entry.Bytes + bytes);
    }

    public int FramesOf(string label) => _byLabel.TryGetValue(label, out var e) ? e.Ns.Count : 0;

    /// <summary>The figure of every frame filed under <paramref name="label"/>.</summary>
    public Figure FigureOf(string name, string label) =>
        _byLabel.TryGetValue(label, out var e) ? Figure.Of(name, [.. e.Ns], e.Bytes) : Figure.Of(name, [], 0);

    /// <summary>The figure of every frame, whatever its label.</summary>
    public Figure Overall(string name)
    {
        var all = new List<double>();
        long bytes = 0;
        foreach (var (ns, b) in _byLabel.Values)
        {
            all.AddRange(ns);
            bytes += b;
        }
        return Figure.Of(name, all, bytes);
    }
}
