using Salvo.Engine.Audio;
using Salvo.Engine.Content;
using Salvo.Engine.Core;
using Salvo.Engine.Objects;
using Salvo.TamsorFramework.Core;

namespace Salvo.Game.ControllerRelated;

/// <summary>
/// The level's roster of sound clips, played once through the framework's audio manager (so
/// each obeys the stored effects switch). It hears the game's sound points: a cue plays the clip
/// of that name, a sound asked for by path plays that path once. It also starts the background
/// music when the level starts; the audio manager ignores the same music path a second time, so
/// the music runs on from level to level.
/// </summary>
public sealed class SoundsController : Component
{
    private static readonly RuntimeLocal<SoundsController> s_instance = new();
    private static readonly string[] s_cueNames =
        ["gateEnterPositive", "gateEnterNegative", "money", "click", "sniperShoot", "commandoShoot", "collision", "bulletCollection"];

    /// <summary>Its own source, taken when it starts; not used for playback.</summary>
    public AudioSource? audioSource;

    public AudioClip? gateEnterPositive;
    public AudioClip? gateEnterNegative;
    public AudioClip? money;
    public AudioClip? click;
    public AudioClip? sniperShoot;
    public AudioClip? commandoShoot;
    public AudioClip? collision;
    public AudioClip? bulletCollection;

    /// <summary>The level's sound controller, set when it wakes.</summary>
    public static SoundsController? instance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    /// <summary>The names of the cues the roster answers, which are also the clips' file names under "Audio/".</summary>
    public static IReadOnlyList<string> CueNames => s_cueNames;

    /// <summary>Plays <paramref name="clip"/> once through the audio manager, which sounds it only while effects are on.</summary>
    public void PlayClip(AudioClip? clip) => GI.Audio.PlayOneShot(clip);

    /// <summary>The roster's clip for cue <paramref name="name"/>, or null for a name it does not know.</summary>
    public AudioClip? ClipOf(string name) => name switch
    {
        "gateEnterPositive" => gateEnterPositive,
        "gateEnterNegative" => gateEnterNegative,
        "money" => money,
        "click" => click,
        "sniperShoot" => sniperShoot,
        "commandoShoot" => commandoShoot,
        "collision" => collision,
        "bulletCollection" => bulletCollection,
        _ => null,
    };

    private static readonly string[] s_playedByPath = [GameConfig.Shoot, GameConfig.Button, GameConfig.Win, GameConfig.Lose, GameConfig.Minigun];

    protected override void OnWake() => instance = this;

    protected override void OnEnable()
    {
        GameHooks.CueRequested += PlayCue;
        GameHooks.SoundRequested += PlaySound;
    }

    protected override void OnDisable()
    {
        GameHooks.CueRequested -= PlayCue;
        GameHooks.SoundRequested -= PlaySound;
    }

    protected override void OnStart()
    {
        audioSource = GetComponent<AudioSource>();
        GI.Audio.PlayBGM(GameConfig.Bgm, true);
        // Sounds played by path in play are read and decoded with the level, not at their first use.
        foreach (var path in s_playedByPath)
        {
            Resources.Load<AudioClip>(path);
        }
    }

    private void PlayCue(string name)
    {
        if (Array.IndexOf(s_cueNames, name) >= 0)
        {
            PlayClip(ClipOf(name));
        }
        else
        {
            TamsorFramework.Utility.Debug.LogWarning("SoundsController.PlayCue: no clip in the roster for cue '" + name + "'");
        }
    }

    private static void PlaySound(string path) => GI.Audio.PlayOneShot(path);
}
