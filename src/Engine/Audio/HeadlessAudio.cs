using Salvo.Engine.Timing;

namespace Salvo.Engine.Audio;

/// <summary>
/// The backend without a device: plays nothing, and records what was asked of it so tests can
/// assert sounds. <see cref="Played"/> keeps the latest <see cref="RecordCapacity"/> requests;
/// <see cref="VoiceOf"/> tells what a source is sounding now. This is also what the game runs on
/// when there is no sound device: silent.
/// </summary>
public sealed class HeadlessAudio : IAudioBackend
{
    /// <summary>How many requests <see cref="Played"/> keeps; older ones fall off.</summary>
    public const int RecordCapacity = 1024;

    /// <summary>Voices made with the backend, handed to sources as they first play.</summary>
    private const int PremadeVoices = 32;

    private readonly Dictionary<AudioSource, HeadlessVoice> _voices = new(PremadeVoices * 2);
    private readonly Stack<HeadlessVoice> _spareVoices = new(PremadeVoices);
    private readonly RecentList<PlayedSound> _played = new(RecordCapacity);

    public HeadlessAudio()
    {
        for (var i = 0; i < PremadeVoices; i++)
        {
            _spareVoices.Push(new HeadlessVoice(string.Empty));
        }
    }

    /// <summary>The headless backend of the current runtime; throws when a host installed another one.</summary>
    public static HeadlessAudio Current =>
        AudioSettings.Backend as HeadlessAudio ?? throw new InvalidOperationException("The audio backend in use is not the headless one.");

    /// <summary>Requests to play, oldest first.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    public float MasterVolume { get; private set; } = 1f;

    public bool Paused { get; private set; }

    /// <summary>The voices of <paramref name="source"/>, or null if it never played or was destroyed.</summary>
    public HeadlessVoice? VoiceOf(AudioSource source) => _voices.GetValueOrDefault(source);

    public void ClearPlayed() => _played.Clear();

    public void Play(AudioSource source, AudioClip clip, in AudioVoiceSettings settings, float startSeconds)
    {
        Voice(source).Play(clip, settings, startSeconds);
        _played.Add(new PlayedSound(source.Name, clip.Name, false, settings.Volume, settings.Loop, Time.FrameCount));
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, in AudioVoiceSettings settings, float volumeScale)
    {
        Voice(source).PlayOneShot(clip, settings);
        _played.Add(new PlayedSound(source.Name, clip.Name, true, settings.Volume * volumeScale, false, Time.FrameCount));
    }

    public void Stop(AudioSource source) => VoiceOf(source)?.Stop();

    public void Pause(AudioSource source) => VoiceOf(source)?.SetPaused(true);

    public void Resume(AudioSource source) => VoiceOf(source)?.SetPaused(false);

    public void Apply(AudioSource source, in AudioVoiceSettings settings) => VoiceOf(source)?.Apply(settings);

    public void Release(AudioSource source) => _voices.Remove(source);

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void SetPaused(bool paused) => Paused = paused;

    public void Update(float deltaSeconds)
    {
        if (Paused || deltaSeconds <= 0f)
        {
            return;
        }
        foreach (var (_, voice) in _voices)
        {
            voice.Advance(deltaSeconds);
        }
    }

    private HeadlessVoice Voice(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var voice))
        {
            voice = _spareVoices.TryPop(out var spare) ? spare.Reset(source.Name) : new HeadlessVoice(source.Name);
            _voices.Add(source, voice);
        }
        return voice;
    }
}
