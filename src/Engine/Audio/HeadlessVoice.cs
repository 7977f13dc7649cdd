namespace Salvo.Engine.Audio;

/// <summary>What the headless backend holds for one source: its main voice and its sounding one-shots.</summary>
public sealed class HeadlessVoice
{
    private readonly List<float> _oneShotsLeft = new(8);

    internal HeadlessVoice(string source)
    {
        Source = source;
    }

    /// <summary>Name of the source's scene object.</summary>
    public string Source { get; private set; }

    /// <summary>An unused voice made ahead, given to <paramref name="source"/>.</summary>
    internal HeadlessVoice Reset(string source)
    {
        Source = source;
        return this;
    }

    /// <summary>The clip of the main voice, or null when it has not played or was stopped.</summary>
    public AudioClip? Clip { get; private set; }

    /// <summary>True while the main voice sounds: started, not ended, stopped or paused.</summary>
    public bool IsPlaying => Clip is not null && !IsPaused;

    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the main clip.</summary>
    public float Position { get; private set; }

    /// <summary>Gain of the source as last applied (0 when muted).</summary>
    public float Volume { get; private set; }

    public float Pitch { get; private set; } = 1f;

    public bool Loop { get; private set; }

    /// <summary>One-shots of this source that have not yet run their length.</summary>
    public int OneShotsSounding => _oneShotsLeft.Count;

    internal void Play(AudioClip clip, in AudioVoiceSettings settings, float startSeconds)
    {
        Clip = clip;
        Position = startSeconds;
        Apply(settings);
    }

    internal void PlayOneShot(AudioClip clip, in AudioVoiceSettings settings)
    {
        Apply(settings);
        _oneShotsLeft.Add(clip.Length);
    }

    internal void Apply(in AudioVoiceSettings settings)
    {
        Volume = settings.Volume;
        Pitch = settings.Pitch;
        Loop = settings.Loop;
    }

    internal void Stop()
    {
        Clip = null;
        Position = 0f;
        IsPaused = false;
        _oneShotsLeft.Clear();
    }

    internal void SetPaused(bool paused) => IsPaused = paused;

    internal void Advance(float seconds)
    {
        if (IsPaused)
        {
            return;
        }
        var played = seconds * Pitch;
        for (var i = _oneShotsLeft.Count - 1; i >= 0; i--)
        {
            var left = _oneShotsLeft[i] - played;
            if (left > 0f)
            {
                _oneShotsLeft[i] = left;
            }
            else
            {
                _oneShotsLeft.RemoveAt(i);
            }
        }
        AdvanceClip(played);
    }

    private void AdvanceClip(float played)
    {
        if (Clip is null)
        {
            return;
        }
        var length = Clip.Length;
        Position += played;
        if (Position < length)
        {
            return;
        }
        if (Loop)
        {
            Position = length > 0f ? Position % length : 0f;
            return;
        }
        Clip = null;
        Position = 0f;
    }
}
