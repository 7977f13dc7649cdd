using Salvo.Engine.Core;

namespace Salvo.Game;

/// <summary>
/// The game's fixed settings: the resource paths of the sounds played by path (clips are loaded
/// from "Audio/" without extension) and the factor that turns pointer movement into steering and
/// aiming, and the music and sound-effect switches as the settings panel last read them.
/// </summary>
public static class GameConfig
{
    /// <summary>Background music.</summary>
    public const string Bgm = "Audio/bgm";

    /// <summary>The HUD's and the settings panel's buttons.</summary>
    public const string Button = "Audio/button";

    /// <summary>A level won.</summary>
    public const string Win = "Audio/win";

    /// <summary>A level lost.</summary>
    public const string Lose = "Audio/lose";

    /// <summary>A shot of the gun run.</summary>
    public const string Shoot = "Audio/oneshot";

    /// <summary>The minigun's loop in the helicopter stage, played on the stage's own source.</summary>
    public const string Minigun = "Audio/minigun";

    /// <summary>The weapon evolution's sound, the clip of the evolution controller's own source.</summary>
    public const string Evolution = "Audio/evolution";

    // The switches start as the settings panel sets them with nothing stored: both on.
    private static readonly RuntimeLocal<bool> s_isMusic = new(() => true);
    private static readonly RuntimeLocal<bool> s_isAudio = new(() => true);

    /// <summary>The music switch; on until the settings panel reads a stored "off".</summary>
    public static bool IsMusic
    {
        get => s_isMusic.Value;
        set => s_isMusic.Value = value;
    }

    /// <summary>The sound-effect switch; the weapon evolution's sound plays only while it is on.</summary>
    public static bool IsAudio
    {
        get => s_isAudio.Value;
        set => s_isAudio.Value = value;
    }

    /// <summary>Finger steering and aiming multiply pointer deltas by this (one degree in radians).</summary>
    public const float PointerDeltaFactor = 0.017453292f;
}
