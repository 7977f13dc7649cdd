using Salvo.Engine.Audio;
using Salvo.Engine.Content;
using Salvo.Engine.Core;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Storage;

namespace Salvo.TamsorFramework.UI;

/// <summary>
/// Plays the game's music and sound effects through two sources on one object that lives for the
/// whole run (<c>GI.Audio</c>). It keeps a music switch, an effects switch and two volumes in the
/// stored preferences, so they survive restarts; the switches are stored inverted (1 means off,
/// 0 or absent means on). Switches and volumes are read when the component wakes, and every
/// change is written through at once. A missing clip is reported on the error log and nothing
/// plays. Without a sound device the engine runs silent, so nothing here changes.
/// </summary>
public sealed partial class AudioManager : Component
{
    /// <summary>Name of the object that carries the manager.</summary>
    public const string ObjectName = "AudioManager";

    /// <summary>Music switch: 1 = off.</summary>
    public const string SwitchBGMKey = "cv_switchBGMKey";

    /// <summary>Effects switch: 1 = off.</summary>
    public const string SwitchEffectAudioKey = "cv_SwitchEffectAudioKey";

    /// <summary>Music volume, 0..1.</summary>
    public const string BgmVolumeKey = "cv_bgmVolumeKey";

    /// <summary>Effects volume, 0..1.</summary>
    public const string EffectVolumeKey = "cv_effectVolumeKey";

    /// <summary>1 once the manager has started on this device (spelled as the stored key has always been).</summary>
    public const string FirstLaunchKey = "AudioManagerFirstLauch";

    /// <summary>Both volumes on a device where the manager has never started.</summary>
    public const float FirstLaunchVolume = 0.8f;

    private static readonly RuntimeLocal<AudioManager> s_instance = new();

    private AudioSource? _audioBackground;
    private AudioSource? _audioDialog;
    private string lastBGMPath = string.Empty;
    private float volume_bg = 1f;
    private float volume_effect = 1f;
    private bool switchEffectAudio;
    private bool switchBGM;

    /// <summary>The run's audio manager: the first one that woke.</summary>
    public static AudioManager? Instance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    /// <summary>The path of the music last started by path.</summary>
    public string LastBGMPath => lastBGMPath;

    /// <summary>The source that plays the music.</summary>
    public AudioSource? MusicSource => _audioBackground;

    /// <summary>The source that plays the sound effects.</summary>
    public AudioSource? EffectSource => _audioDialog;

    /// <summary>Music volume in [0, 1]; setting clamps it, applies it to the music at once and stores it.</summary>
    public float VolumeBGM
    {
        get => volume_bg;
        set
        {
            volume_bg = Clamp(value);
            if (_audioBackground is not null)
            {
                _audioBackground.Volume = volume_bg;
            }
            StoredPreferences.SetFloat(BgmVolumeKey, volume_bg);
        }
    }

    /// <summary>Effects volume in [0, 1]; setting clamps and stores it, and the next effect plays at it.</summary>
    public float VolumeEffect
    {
        get => volume_effect;
        set
        {
            volume_effect = Clamp(value);
            StoredPreferences.SetFloat(EffectVolumeKey, volume_effect);
        }
    }

    /// <summary>
    /// Music on or off. Switching off stops the music source; switching on enables it, which plays
    /// its clip again from the start. The switch is stored (0 on, 1 off).
    /// </summary>
    public bool SwitchBGMAudio
    {
        get => switchBGM;
        set
        {
            switchBGM = value;
            if (_audioBackground is not null)
            {
                var wasEnabled = _audioBackground.Enabled;
                _audioBackground.Enabled = value;
                if (value && !wasEnabled && _audioBackground.Clip is { } clip)
                {
                    Record(RecordMusic, clip);
                }
            }
            StoredPreferences.SetInt(SwitchBGMKey, value ? 0 : 1);
        }
    }

    /// <summary>Sound effects on or off; stored (0 on, 1 off). While off, no effect loads or plays.</summary>
    public bool SwitchEffectAudio
    {
        get => switchEffectAudio;
        set
        {
            switchEffectAudio = value;
            StoredPreferences.SetInt(SwitchEffectAudioKey, value ? 0 : 1);
        }
    }

    /// <summary>Makes the object "AudioManager" with the manager on it; the registry start-up calls this once per run.</summary>
    public static AudioManager Create() => new SceneObject(ObjectName).AddComponent<AudioManager>();

    /// <summary>Plays the clip at <paramref name="effectPath"/> on the effects source, cutting off the effect it was playing.</summary>
    public void Play(string effectPath)
    {
        if (switchEffectAudio && LoadEffect(effectPath) is { } clip)
        {
            PlayEffect(clip);
        }
    }

    /// <summary>Plays <paramref name="_clip"/> on the effects source, cutting off the effect it was playing.</summary>
    public void Play(AudioClip? _clip)
    {
        if (switchEffectAudio && CheckClip(_clip))
        {
            PlayEffect(_clip!);
        }
    }

    /// <summary>Sounds the clip at <paramref name="effectPath"/> once, over other effects.</summary>
    public void PlayOneShot(string effectPath)
    {
        if (switchEffectAudio && LoadEffect(effectPath) is { } clip)
        {
            OneShot(clip);
        }
    }

    /// <summary>Sounds <paramref name="_clip"/> once, over other effects.</summary>
    public void PlayOneShot(AudioClip? _clip)
    {
        if (switchEffectAudio && CheckClip(_clip))
        {
            OneShot(_clip!);
        }
    }

    /// <summary>Puts <paramref name="_clip"/> on the music source and plays it if music is on; the last music path stays as it was.</summary>
    public void PlayBGM(AudioClip? _clip, bool _loop = true)
    {
        if (CheckClip(_clip))
        {
            StartMusic(_clip!, _loop);
        }
    }

    /// <summary>Loads the music at <paramref name="_bgmPath"/> and plays it if music is on. The path last asked for is ignored, also after its load failed.</summary>
    public void PlayBGM(string _bgmPath, bool _loop = true)
    {
        if (string.IsNullOrEmpty(_bgmPath) || _bgmPath == lastBGMPath)
        {
            return;
        }
        lastBGMPath = _bgmPath;
        if (Load(_bgmPath) is { } clip)
        {
            StartMusic(clip, _loop);
        }
    }

    public void PauseBGM() => _audioBackground?.Pause();

    public void StopBGM() => _audioBackground?.Stop();

    /// <summary>Plays the music source again from the start, if music is on.</summary>
    public void RestartBGM()
    {
        if (switchBGM && _audioBackground is { Clip: { } clip } source)
        {
            source.Play();
            Record(RecordMusic, clip);
        }
    }

    protected override void OnWake()
    {
        if (Instance is { IsDestroyed: false })
        {
            return;
        }
        Instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
        _audioBackground = AddComponent<AudioSource>();
        _audioBackground.PlayOnEnable = true;
        _audioDialog = AddComponent<AudioSource>();
        _audioDialog.PlayOnEnable = false;
        // Read at once rather than at the first frame: the manager is made on first use, and that
        // first use (the level's music, a button) must already obey the stored switches.
        LoadSettings();
    }

    private void LoadSettings()
    {
        if (StoredPreferences.GetInt(FirstLaunchKey, 0) != 0)
        {
            VolumeBGM = StoredPreferences.GetFloat(BgmVolumeKey, 0f);
            VolumeEffect = StoredPreferences.GetFloat(EffectVolumeKey, 0f);
        }
        else
        {
            StoredPreferences.SetInt(FirstLaunchKey, 1);
            VolumeBGM = FirstLaunchVolume;
            VolumeEffect = FirstLaunchVolume;
        }
        switchEffectAudio = StoredPreferences.GetInt(SwitchEffectAudioKey, 0) == 0;
        switchBGM = StoredPreferences.GetInt(SwitchBGMKey, 0) == 0;
        if (_audioBackground is not null)
        {
            _audioBackground.Enabled = switchBGM;
        }
    }

    private void StartMusic(AudioClip clip, bool loop)
    {
        if (_audioBackground is null)
        {
            return;
        }
        _audioBackground.Clip = clip;
        _audioBackground.Loop = loop;
        _audioBackground.Volume = volume_bg;
        if (switchBGM)
        {
            _audioBackground.Play();
            Record(RecordMusic, clip);
        }
    }

    private void PlayEffect(AudioClip clip)
    {
        if (_audioDialog is null)
        {
            return;
        }
        _audioDialog.Volume = volume_effect;
        _audioDialog.Clip = clip;
        _audioDialog.Play();
        Record(RecordPlay, clip);
    }

    private void OneShot(AudioClip clip)
    {
        if (_audioDialog is null)
        {
            return;
        }
        _audioDialog.Volume = volume_effect;
        _audioDialog.PlayOneShot(clip);
        Record(RecordOneShot, clip);
    }

    private static AudioClip? LoadEffect(string path) => string.IsNullOrEmpty(path) ? null : Load(path);

    private static AudioClip? Load(string path)
    {
        var clip = Resources.Load<AudioClip>(path);
        if (clip is null)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "音效[{0}]未找到，请检测", path));
        }
        return clip;
    }

    private static bool CheckClip(AudioClip? clip)
    {
        if (clip is null)
        {
            Log.Error("音效_clip为 null，请检测");
            return false;
        }
        return true;
    }

    private static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
