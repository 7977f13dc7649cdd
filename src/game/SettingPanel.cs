using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Storage;
using Salvo.Engine.Timing;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorSDK.Core;

namespace Salvo.Game;

/// <summary>
/// The settings panel: switches music, sound effects and vibration, each a stored switch of the
/// SDK (1 off, 0 or absent on). Each switch shows its state with a background, shown while it is
/// off, and a knob at the left (off) or right (on). The panel is active when the level loads, so
/// that it sets <see cref="GameConfig.IsMusic"/> and <see cref="GameConfig.IsAudio"/> from the
/// stored switches, and then hides itself; the HUD's settings button shows it over the paused
/// game, and closing it lets the game run again.
/// </summary>
public sealed class SettingPanel : Component
{
    /// <summary>Local position of a knob whose switch is on; off is the mirror image.</summary>
    public static readonly Vector3 KnobOn = new(52f, 0f, 0f);

    /// <summary>Local position of a knob whose switch is off.</summary>
    public static readonly Vector3 KnobOff = new(-52f, 0f, 0f);

    public SceneObject? musicBg;
    public SceneObject? soundBg;
    public SceneObject? vibrateBg;
    public Transform? musicS;
    public Transform? soundS;
    public Transform? vibrateS;

    private static StoragerManager Keys => StoragerManager.Instance;

    /// <summary>Reads the stored switches into the sound flags and shows all three switches.</summary>
    public void Init()
    {
        GameConfig.IsMusic = IsOn(Keys.switchBGMKey);
        Show(musicBg, musicS, GameConfig.IsMusic);
        GameConfig.IsAudio = IsOn(Keys.switchEffectAudioKey);
        Show(soundBg, soundS, GameConfig.IsAudio);
        Show(vibrateBg, vibrateS, IsOn(Keys.switchVibrateKey));
    }

    /// <summary>Music on or off: stops the music, or starts it again; then the button sound.</summary>
    public void Music()
    {
        var on = Flip(Keys.switchBGMKey);
        GameConfig.IsMusic = on;
        var audio = GI.Audio;
        audio.SwitchBGMAudio = on;
        Show(musicBg, musicS, on);
        if (on)
        {
            audio.PlayBGM(GameConfig.Bgm, true);
        }
        else
        {
            audio.StopBGM();
        }
        audio.PlayOneShot(GameConfig.Button);
    }

    /// <summary>Sound effects on or off; the button sound comes after, so it is heard only when effects were just switched on.</summary>
    public void Sound()
    {
        var on = Flip(Keys.switchEffectAudioKey);
        GameConfig.IsAudio = on;
        GI.Audio.SwitchEffectAudio = on;
        Show(soundBg, soundS, on);
        GI.Audio.PlayOneShot(GameConfig.Button);
    }

    /// <summary>Vibration on or off; the SDK reads the switch, the game itself never vibrates.</summary>
    public void Vibrate()
    {
        Show(vibrateBg, vibrateS, Flip(Keys.switchVibrateKey));
        GI.Audio.PlayOneShot(GameConfig.Button);
    }

    /// <summary>Hides the panel and lets the game run again.</summary>
    public void Close()
    {
        GI.Audio.PlayOneShot(GameConfig.Button);
        Time.TimeScale = 1f;
        SceneObject.SetActive(false);
    }

    protected override void OnEnable() => Init();

    protected override void OnStart() => SceneObject.SetActive(false);

    private static bool IsOn(string key) => StoredPreferences.GetInt(key, 0) == 0;

    /// <summary>0 becomes 1 and anything else 0; true when the switch is now on.</summary>
    private static bool Flip(string key)
    {
        var value = StoredPreferences.GetInt(key, 0) == 0 ? 1 : 0;
        StoredPreferences.SetInt(key, value);
        return value == 0;
    }

    private static void Show(SceneObject? background, Transform? knob, bool on)
    {
        background?.SetActive(!on);
        if (knob is not null)
        {
            knob.LocalPosition = on ? KnobOn : KnobOff;
        }
    }
}
