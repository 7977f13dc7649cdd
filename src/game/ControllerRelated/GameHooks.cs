using System.Numerics;
using Salvo.Engine.Core;

namespace Salvo.Game.ControllerRelated;

/// <summary>
/// The places where sounds, effects, screens and the SDK join the game. Gameplay code calls these
/// at the moment the thing belongs; each raises its event and does nothing else, so the game runs
/// the same whether or not anything has attached yet. Handlers belong to the current runtime, so
/// every host (and every test) starts with none attached.
/// </summary>
public static class GameHooks
{
    private static readonly RuntimeLocal<Action<string>> s_cueRequested = new();
    private static readonly RuntimeLocal<Action<Vector3>> s_moneyEffectRequested = new();
    private static readonly RuntimeLocal<Action<int>> s_bulletsCollectionEffectRequested = new();
    private static readonly RuntimeLocal<Action> s_evolutionRequested = new();
    private static readonly RuntimeLocal<Action> s_shootingStageBegan = new();
    private static readonly RuntimeLocal<Action> s_levelControllerWoke = new();
    private static readonly RuntimeLocal<Action> s_startSceneWoke = new();
    private static readonly RuntimeLocal<Action<string>> s_soundRequested = new();
    private static readonly RuntimeLocal<Action> s_endOfLevelAdRequested = new();
    private static readonly RuntimeLocal<Action<Action>> s_rewardedVideoRequested = new();
    private static readonly RuntimeLocal<Action<int, int>> s_coinsClaimed = new();

    /// <summary>A sound cue: the clip of that name should sound once.</summary>
    public static event Action<string>? CueRequested
    {
        add => s_cueRequested.Value += value;
        remove => s_cueRequested.Value -= value;
    }

    /// <summary>A money note was collected at this world position.</summary>
    public static event Action<Vector3>? MoneyEffectRequested
    {
        add => s_moneyEffectRequested.Value += value;
        remove => s_moneyEffectRequested.Value -= value;
    }

    /// <summary>The formation crossed the finish line with this many rows; bullet icons fly to the HUD.</summary>
    public static event Action<int>? BulletsCollectionEffectRequested
    {
        add => s_bulletsCollectionEffectRequested.Value += value;
        remove => s_bulletsCollectionEffectRequested.Value -= value;
    }

    /// <summary>The weapon-evolution count-up should start (it ends by starting the gun run).</summary>
    public static event Action? EvolutionRequested
    {
        add => s_evolutionRequested.Value += value;
        remove => s_evolutionRequested.Value -= value;
    }

    /// <summary>The shooting stage of a collection point has just been switched on.</summary>
    public static event Action? ShootingStageBegan
    {
        add => s_shootingStageBegan.Value += value;
        remove => s_shootingStageBegan.Value -= value;
    }

    /// <summary>A level's controller woke (the SDK offers its pause interstitial here).</summary>
    public static event Action? LevelControllerWoke
    {
        add => s_levelControllerWoke.Value += value;
        remove => s_levelControllerWoke.Value -= value;
    }

    /// <summary>The start scene's menu woke (the SDK starts and asks for the banner here).</summary>
    public static event Action? StartSceneWoke
    {
        add => s_startSceneWoke.Value += value;
        remove => s_startSceneWoke.Value -= value;
    }

    /// <summary>A sound by resource path (such as "Audio/win") should play once; the audio manager attaches here.</summary>
    public static event Action<string>? SoundRequested
    {
        add => s_soundRequested.Value += value;
        remove => s_soundRequested.Value -= value;
    }

    /// <summary>A level has ended and its screen is up: the SDK offers the end-of-level interstitial here.</summary>
    public static event Action? EndOfLevelAdRequested
    {
        add => s_endOfLevelAdRequested.Value += value;
        remove => s_endOfLevelAdRequested.Value -= value;
    }

    /// <summary>
    /// A rewarded video is asked for: the handler shows it and calls the action it is given once,
    /// when the video has been watched to the end. A video that fails or is skipped is the
    /// handler's to report to the player; the action is then not called.
    /// </summary>
    public static event Action<Action>? RewardedVideoRequested
    {
        add => s_rewardedVideoRequested.Value += value;
        remove => s_rewardedVideoRequested.Value -= value;
    }

    /// <summary>Coins were claimed at the win view and stored: (coins gained, stored total after it).</summary>
    public static event Action<int, int>? CoinsClaimed
    {
        add => s_coinsClaimed.Value += value;
        remove => s_coinsClaimed.Value -= value;
    }

    public static void Cue(string name) => s_cueRequested.Value?.Invoke(name);

    public static void MoneyEffect(Vector3 position) => s_moneyEffectRequested.Value?.Invoke(position);

    public static void BulletsCollectionEffect(int rows) => s_bulletsCollectionEffectRequested.Value?.Invoke(rows);

    public static void StartEvolution() => s_evolutionRequested.Value?.Invoke();

    public static void StageBegan() => s_shootingStageBegan.Value?.Invoke();

    public static void LevelControllerWake() => s_levelControllerWoke.Value?.Invoke();

    public static void StartSceneWake() => s_startSceneWoke.Value?.Invoke();

    public static void PlaySound(string path) => s_soundRequested.Value?.Invoke(path);

    public static void EndOfLevelAd() => s_endOfLevelAdRequested.Value?.Invoke();

    public static void ClaimCoins(int coins, int balance) => s_coinsClaimed.Value?.Invoke(coins, balance);

    /// <summary>Asks for a rewarded video that calls <paramref name="earned"/> when watched; false when nothing is attached to show one.</summary>
    public static bool RequestRewardedVideo(Action earned)
    {
        var handler = s_rewardedVideoRequested.Value;
        if (handler is null)
        {
            return false;
        }
        handler(earned);
        return true;
    }
}
