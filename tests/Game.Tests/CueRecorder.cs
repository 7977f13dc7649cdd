using Salvo.Game.ControllerRelated;

namespace Salvo.Game.Tests;

/// <summary>Records the sound cues asked for while it is alive.</summary>
internal sealed class CueRecorder : IDisposable
{
    public CueRecorder()
    {
        GameHooks.CueRequested += Cues.Add;
    }

    public List<string> Cues { get; } = [];

    public int Count(string name) => Cues.Count(c => c == name);

    public void Dispose() => GameHooks.CueRequested -= Cues.Add;
}
