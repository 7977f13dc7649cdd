namespace Salvo.Engine.Audio;

/// <summary>
/// Sound as a whole, for the current runtime (a fresh host starts at full volume, not paused, with
/// the headless backend). A window host calls <see cref="UseBackend"/> once, before anything plays.
/// </summary>
public static class AudioSettings
{
    /// <summary>Gain over all sound, clamped to [0, 1].</summary>
    public static float MasterVolume
    {
        get => AudioSystem.Current.MasterVolume;
        set => AudioSystem.Current.MasterVolume = value;
    }

    /// <summary>Holds all sound where it is; playback positions stop advancing until it is cleared.</summary>
    public static bool Paused
    {
        get => AudioSystem.Current.Paused;
        set => AudioSystem.Current.Paused = value;
    }

    /// <summary>The backend in use; <see cref="HeadlessAudio"/> unless a host set another.</summary>
    public static IAudioBackend Backend => AudioSystem.Current.Backend;

    /// <summary>Sends sound to <paramref name="backend"/> from now on, with the current master volume and pause.</summary>
    public static void UseBackend(IAudioBackend backend) => AudioSystem.Current.UseBackend(backend);
}
