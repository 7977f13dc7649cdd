namespace Salvo.Engine.Logging;

/// <summary>
/// Collects the log lines of the flow of control that made it (and of the tasks it starts) while it
/// is alive; tests assert on what the system wrote, undisturbed by tests running beside them.
/// </summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly Lock _gate = new();
    private readonly List<LogLine> _lines = [];

    public LogCapture()
    {
        Log.AddScopedSink(this);
    }

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_gate)
            {
                return [.. _lines];
            }
        }
    }

    public IReadOnlyList<string> Texts => Lines.Select(l => l.Text).ToList();

    public bool Contains(string fragment) => Lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
        }
    }

    public void Write(in LogLine line)
    {
        lock (_gate)
        {
            _lines.Add(line);
        }
    }

    public void Dispose() => Log.RemoveScopedSink(this);
}
