using Salvo.Engine.Core;
using Salvo.Engine.Logging;
using Salvo.Engine.Timing;

namespace Salvo.Engine.Audio;

/// <summary>
/// Sound for one runtime: the backend in use (headless until a host hands over a device), the
/// master volume and global pause, the enabled listeners, and the clock of every playing source.
/// </summary>
/// <remarks>
/// Sound runs in real time: playback positions advance by the unscaled frame time, so a time
/// scale of 0 (a paused game with its settings panel open) does not hold the button sounds.
/// Sound holds while <see cref="Paused"/> is set and, per source, while the application is paused.
/// </remarks>
internal sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> _playing = new(64);
    private readonly List<AudioListener> _listeners = [];
    private IAudioBackend _backend = new HeadlessAudio();
    private float _masterVolume = 1f;
    private bool _paused;

    public static AudioSystem Current => Runtime.Current.GetSystem<AudioSystem>();

    public IAudioBackend Backend => _backend;

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _backend.SetMasterVolume(_masterVolume);
        }
    }

    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused != value)
            {
                _paused = value;
                _backend.SetPaused(value);
            }
        }
    }

    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    public void UseBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        _backend = backend;
        backend.SetMasterVolume(_masterVolume);
        backend.SetPaused(_paused);
    }

    public void Track(AudioSource source)
    {
        if (source.PlayingSlot < 0)
        {
            source.PlayingSlot = _playing.Count;
            _playing.Add(source);
        }
    }

    public void Untrack(AudioSource source)
    {
        var slot = source.PlayingSlot;
        if (slot < 0)
        {
            return;
        }
        var last = _playing.Count - 1;
        if (slot != last)
        {
            _playing[slot] = _playing[last];
            _playing[slot].PlayingSlot = slot;
        }
        _playing.RemoveAt(last);
        source.PlayingSlot = -1;
    }

    public void AddListener(AudioListener listener)
    {
        _listeners.Add(listener);
        if (_listeners.Count == 2)
        {
            Log.Warning($"Audio: more than one audio listener is enabled ('{listener.Name}'); sound is heard at '{_listeners[0].Name}'.");
        }
    }

    public void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    protected internal override void BeginFrame()
    {
        var seconds = _paused ? 0f : Time.UnscaledDeltaTime;
        if (seconds > 0f)
        {
            // Backwards, because a source that ends leaves its slot to the last one.
            for (var i = _playing.Count - 1; i >= 0; i--)
            {
                _playing[i].Advance(seconds);
            }
        }
        _backend.Update(seconds);
    }
}
