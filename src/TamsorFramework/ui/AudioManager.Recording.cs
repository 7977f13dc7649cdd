using Salvo.Engine.Audio;

namespace Salvo.TamsorFramework.UI;

/// <summary>
/// The recording mode for headless runs: while it is on, every sound the manager actually sounds
/// becomes one line ("oneshot money", "play button", "music bgm"), in order, so a test or a
/// headless run can read what a player would have heard. Off by default: it costs nothing then.
/// </summary>
public sealed partial class AudioManager
{
    private const string RecordOneShot = "oneshot ";
    private const string RecordPlay = "play ";
    private const string RecordMusic = "music ";

    private List<string>? _recorded;
    private TextWriter? _recordEcho;

    /// <summary>The lines recorded since <see cref="StartRecording"/>; empty while not recording.</summary>
    public IReadOnlyList<string> Recorded => _recorded ?? (IReadOnlyList<string>)[];

    /// <summary>Starts (or restarts) recording; each line is also written to <paramref name="echo"/> when given.</summary>
    public void StartRecording(TextWriter? echo = null)
    {
        _recorded = [];
        _recordEcho = echo;
    }

    /// <summary>Ends recording; what was recorded is dropped.</summary>
    public void StopRecording()
    {
        _recorded = null;
        _recordEcho = null;
    }

    private void Record(string kind, AudioClip clip)
    {
        if (_recorded is null)
        {
            return;
        }
        var line = kind + clip.Name;
        _recorded.Add(line);
        _recordEcho?.WriteLine(line);
    }
}
