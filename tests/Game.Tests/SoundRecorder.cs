using Salvo.Game.ControllerRelated;

namespace Salvo.Game.Tests;

/// <summary>Records the sounds by path and the end-of-level advertisement requests raised while it is alive.</summary>
internal sealed class SoundRecorder : IDisposable
{
    public SoundRecorder()
    {
        GameHooks.SoundRequested += Sounds.Add;
        GameHooks.EndOfLevelAdRequested += OnAd;
    }

    public List<string> Sounds { get; } = [];

    public int Ads { get; private set; }

    public void Dispose()
    {
        GameHooks.SoundRequested -= Sounds.Add;
        GameHooks.EndOfLevelAdRequested -= OnAd;
    }

    private void OnAd() => Ads++;
}
