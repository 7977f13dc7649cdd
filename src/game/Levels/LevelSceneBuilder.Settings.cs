using System.Numerics;
using Salvo.Engine.Audio;
using Salvo.Engine.Content;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.UI;
using Salvo.Game.ControllerRelated;

namespace Salvo.Game.Levels;

/// <summary>
/// The level's sound roster and its settings: the sound controller with every clip of the roster,
/// the settings panel with its three switches, and the HUD's settings button that opens it.
/// </summary>
internal sealed partial class LevelSceneBuilder
{
    public const string SettingsTitle = "设置";
    public const string SettingsCaption = "设置";
    public const string MusicCaption = "音乐";
    public const string SoundCaption = "音效";
    public const string VibrateCaption = "震动";
    public const string CloseCaption = "关闭";

    private static readonly Color s_settingsPanel = new(0.1f, 0.12f, 0.26f, 0.97f);
    private static readonly Color s_switchOn = new(0.22f, 0.74f, 0.36f);
    private static readonly Color s_switchOff = new(0.42f, 0.44f, 0.5f);
    private static readonly Color s_close = new(0.25f, 0.5f, 0.92f);

    /// <summary>The sound controller on the UI controllers' object, the settings panel, and its button on the HUD.</summary>
    private static void BuildSettings(UIController ui, SceneObject controllers)
    {
        BuildSounds(controllers);
        var disc = ScreenParts.Disc();
        ui.settingPanel = BuildSettingPanel(disc);
        var button = ScreenParts.Button(ui.HUD!, "Setting Button", SettingsCaption, s_panel, ScreenParts.TopRight, new Vector2(-40f, -180f), new Vector2(130f, 110f), ui.OpenSetting);
        button.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!.FontSize = 44;
    }

    private static void BuildSounds(SceneObject controllers)
    {
        var source = controllers.AddComponent<AudioSource>();
        source.PlayOnEnable = false;
        var sounds = controllers.AddComponent<SoundsController>();
        sounds.gateEnterPositive = Clip(nameof(sounds.gateEnterPositive));
        sounds.gateEnterNegative = Clip(nameof(sounds.gateEnterNegative));
        sounds.money = Clip(nameof(sounds.money));
        sounds.click = Clip(nameof(sounds.click));
        sounds.sniperShoot = Clip(nameof(sounds.sniperShoot));
        sounds.commandoShoot = Clip(nameof(sounds.commandoShoot));
        sounds.collision = Clip(nameof(sounds.collision));
        sounds.bulletCollection = Clip(nameof(sounds.bulletCollection));
    }

    /// <summary>A roster clip: the file under "Audio/" named as its cue.</summary>
    private static AudioClip? Clip(string cue) => Resources.Load<AudioClip>("Audio/" + cue);

    /// <summary>A canvas over the HUD: a shade, a panel with the title, three switch rows and the close button. Active at load, so it reads the switches and then hides itself.</summary>
    private static SceneObject BuildSettingPanel(Sprite disc)
    {
        var canvas = ScreenParts.Canvas("Setting Panel", sortingOrder: 20);
        var panel = canvas.AddComponent<SettingPanel>();
        ScreenParts.Shade(canvas, s_shade);
        var box = ScreenParts.Image(canvas, "Panel", s_settingsPanel, ScreenParts.Center, Vector2.Zero, new Vector2(860f, 980f)).SceneObject;
        var title = ScreenParts.Box(box, "Title", ScreenParts.Top, new Vector2(0f, -50f), new Vector2(800f, 140f));
        ScreenParts.Label(title, "Title Text", SettingsTitle, 96, s_gold);

        (panel.musicBg, panel.musicS) = SwitchRow(box, "Music", MusicCaption, 210f, disc, panel.Music);
        (panel.soundBg, panel.soundS) = SwitchRow(box, "Sound", SoundCaption, 30f, disc, panel.Sound);
        (panel.vibrateBg, panel.vibrateS) = SwitchRow(box, "Vibrate", VibrateCaption, -150f, disc, panel.Vibrate);

        ScreenParts.Button(box, "Close Button", CloseCaption, s_close, ScreenParts.Bottom, new Vector2(0f, 60f), new Vector2(440f, 150f), panel.Close);
        return canvas;
    }

    /// <summary>
    /// A caption on the left and a switch on the right: a green pill, the grey pill shown over it
    /// while the switch is off, and a white knob. The switch is centred on its own pivot, so the
    /// knob's ±52 puts it at either end.
    /// </summary>
    private static (SceneObject Background, Transform Knob) SwitchRow(SceneObject box, string name, string caption, float y, Sprite disc, Action onClick)
    {
        var row = ScreenParts.Box(box, name + " Row", ScreenParts.Center, new Vector2(0f, y), new Vector2(700f, 140f));
        var label = ScreenParts.Box(row, "Caption", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(360f, 140f));
        ScreenParts.Label(label, "Caption Text", caption, 72, Color.White, TextAlignment.MiddleLeft);

        var hit = ScreenParts.Image(row, name + " Switch", Color.Clear, ScreenParts.Center, new Vector2(240f, 0f), new Vector2(220f, 110f));
        hit.RaycastTarget = true;
        var button = hit.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.OnClick.AddListener(onClick);
        Pill(hit.SceneObject, "On Track", s_switchOn, disc, 110f);
        // A little larger than the green track, so no green rim shows round it.
        var background = Pill(hit.SceneObject, "Off Background", s_switchOff, disc, 114f);
        var knob = ScreenParts.Image(hit.SceneObject, "Knob", Color.White, ScreenParts.Center, new Vector2(52f, 0f), new Vector2(92f, 92f), disc);
        return (background, knob.Transform);
    }

    /// <summary>A rounded bar twice as long as <paramref name="height"/>: a square middle between two discs.</summary>
    private static SceneObject Pill(SceneObject parent, string name, Color color, Sprite disc, float height)
    {
        var pill = ScreenParts.Box(parent, name, ScreenParts.Center, Vector2.Zero, new Vector2(height * 2f, height));
        var end = new Vector2(height);
        ScreenParts.Image(pill, "Middle", color, ScreenParts.Center, Vector2.Zero, end);
        ScreenParts.Image(pill, "Left End", color, ScreenParts.Center, new Vector2(-height * 0.5f, 0f), end, disc);
        ScreenParts.Image(pill, "Right End", color, ScreenParts.Center, new Vector2(height * 0.5f, 0f), end, disc);
        return pill;
    }
}
