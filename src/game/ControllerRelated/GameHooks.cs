using System.Numerics;

namespace Salvo.Game.ControllerRelated;

/// <summary>
/// The places where sounds, effects, screens and the SDK join the game. Gameplay code calls these
/// at the moment the thing belongs; each raises its event and does nothing else, so the game runs
/// the same whether or not anything has attached yet.
/// </summary>
public static class GameHooks
{
    /// <summary>A sound cue: the clip of that name should sound once.</summary>
    public static event Action<string>? CueRequested;

    /// <summary>A money note was collected at this world position.</summary>
    public static event Action<Vector3>? MoneyEffectRequested;

    /// <summary>The formation crossed the finish line with this many rows; bullet icons fly to the HUD.</summary>
    public static event Action<int>? BulletsCollectionEffectRequested;

    /// <summary>The weapon-evolution count-up should start (it ends by starting the gun run).</summary>
    public static event Action? EvolutionRequested;

    /// <summary>The shooting stage of a collection point has just been switched on.</summary>
    public static event Action? ShootingStageBegan;

    /// <summary>A level's controller woke (the SDK offers its pause interstitial here).</summary>
    public static event Action? LevelControllerWoke;

    /// <summary>The start scene's menu woke (the SDK starts and asks for the banner here).</summary>
    public static event Action? StartSceneWoke;

    /// <summary>A sound by resource path (such as "Audio/win") should play once; the audio manager attaches here.</summary>
    public static event Action<string>? SoundRequested;

    /// <summary>A level has ended and its screen is up: the SDK offers the end-of-level interstitial here.</summary>
    public static event Action? EndOfLevelAdRequested;

    public static void Cue(string name) => CueRequested?.Invoke(name);

    public static void MoneyEffect(Vector3 position) => MoneyEffectRequested?.Invoke(position);

    public static void BulletsCollectionEffect(int rows) => BulletsCollectionEffectRequested?.Invoke(rows);

    public static void StartEvolution() => EvolutionRequested?.Invoke();

    public static void StageBegan() => ShootingStageBegan?.Invoke();

    public static void LevelControllerWake() => LevelControllerWoke?.Invoke();

    public static void StartSceneWake() => StartSceneWoke?.Invoke();

    public static void PlaySound(string path) => SoundRequested?.Invoke(path);

    public static void EndOfLevelAd() => EndOfLevelAdRequested?.Invoke();
}
