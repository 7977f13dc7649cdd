namespace Salvo.Engine.Audio;

/// <summary>
/// The seam to a sound device. Each <see cref="AudioSource"/> has one main voice (its clip, which
/// <see cref="Play"/> replaces) and any number of one-shot voices that overlap it. Calls come from
/// the main thread. Calls for a source the backend does not know, or whose voices have ended, do
/// nothing. The engine keeps the playback clock itself; a backend only has to sound what it is
/// told and may drop anything it cannot play (a missing device means silence, never an error).
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts the source's main voice with <paramref name="clip"/> at <paramref name="startSeconds"/>, replacing what it played.</summary>
    void Play(AudioSource source, AudioClip clip, in AudioVoiceSettings settings, float startSeconds);

    /// <summary>Sounds <paramref name="clip"/> once on the source at its volume × <paramref name="volumeScale"/>, overlapping its other voices.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, in AudioVoiceSettings settings, float volumeScale);

    /// <summary>Silences every voice of the source.</summary>
    void Stop(AudioSource source);

    /// <summary>Holds every voice of the source where it is.</summary>
    void Pause(AudioSource source);

    /// <summary>Lets the held voices of the source go on.</summary>
    void Resume(AudioSource source);

    /// <summary>The source's volume, mute, pitch or looping changed; applies to all its voices (one-shots keep their scale).</summary>
    void Apply(AudioSource source, in AudioVoiceSettings settings);

    /// <summary>The source is destroyed: stop it and forget it.</summary>
    void Release(AudioSource source);

    /// <summary>Gain over every voice, in [0, 1].</summary>
    void SetMasterVolume(float volume);

    /// <summary>Holds or releases all sound at once.</summary>
    void SetPaused(bool paused);

    /// <summary>Once per frame with the seconds that passed for sound (0 while all sound is paused).</summary>
    void Update(float deltaSeconds);
}
