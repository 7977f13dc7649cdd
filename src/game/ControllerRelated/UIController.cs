using System.Collections;
using System.Globalization;
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Objects;
using Salvo.Engine.Routines;
using Salvo.Engine.Storage;
using Salvo.Engine.Timing;
using Salvo.Engine.Tweens;
using Salvo.Engine.UI;
using Salvo.TamsorFramework.Core;

namespace Salvo.Game.ControllerRelated;

/// <summary>
/// The level's screens: switches them as the game state changes, holds and stores the money
/// total, shows the level caption, and brings up the win and fail screens.
/// </summary>
public sealed class UIController : Component
{
    private static readonly RuntimeLocal<UIController> s_instance = new();
    /// <summary>Stored money total, carried from level to level.</summary>
    public const string TotalMoneyKey = "TotalMoney";

    /// <summary>The level caption is this followed directly by the stored level counter.</summary>
    public const string LevelCaption = "关卡";

    /// <summary>Key of the level caption's localised text.</summary>
    public const string LevelCaptionKey = "game_level";

    /// <summary>Real seconds between the end of a level and its screen.</summary>
    public const float EndScreenDelay = 1.5f;

    /// <summary>Seconds of game time between the end screen and the advertisement request.</summary>
    public const float AdDelay = 0.5f;

    private const float BurstSeconds = 0.5f;
    private const float FlySeconds = 0.4f;

    // Kept and yielded again: a wait is read when it is yielded.
    private readonly WaitRealSeconds _endScreenWait = new(EndScreenDelay);
    private readonly WaitSeconds _adWait = new(AdDelay);
    private readonly WaitSeconds _burstHold = new(0.85f);
    private readonly WaitSeconds _lastParticleHold = new(0.5f);
    private readonly WaitSeconds _particleGap = new(0.02f);
    private Vector3[]? _particleHomes;

    /// <summary>The level's UI controller, set when it wakes.</summary>
    public static UIController? instance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    public SceneObject? HUD;
    public SceneObject? gameStartTutorial;
    public SceneObject? winCanvas;
    public SceneObject? failCanvas;
    public SceneObject? settingPanel;
    public SceneObject? moneyIcon;
    public SceneObject? canvas;
    public SceneObject? gunEvolutionCanvas;
    public SceneObject? fpsShootingCanvas;
    public SceneObject? sniperPanel;
    public SceneObject? powerUpCanvas;
    public Text? missionText;
    public Text? moneyCountText;
    public SceneObject? moneyFxParent;
    public RectTransform? centerParticleRect;
    public RectTransform? moneyCountIcon;
    public List<RectTransform> moneyParticlesRect = [];

    private int _totalMoney;

    /// <summary>The money total held in memory.</summary>
    public int TotalMoney => _totalMoney;

    /// <summary>
    /// Adds <paramref name="val"/> to the money total, shows it and stores it. The total stops at
    /// the ends of the int range rather than wrapping round to a negative fortune.
    /// </summary>
    public void UpdateMoneyCount(int val)
    {
        _totalMoney = (int)Math.Clamp((long)_totalMoney + val, int.MinValue, int.MaxValue);
        ShowMoney();
        StoredPreferences.SetInt(TotalMoneyKey, _totalMoney);
    }

    /// <summary>The HUD's settings button: pauses the game under the settings panel, which resumes it when it closes.</summary>
    public void OpenSetting()
    {
        GameHooks.PlaySound(GameConfig.Button);
        Time.TimeScale = 0f;
        settingPanel?.SetActive(true);
    }

    /// <summary>The end-of-level advertisement point.</summary>
    public void ShowAd() => GameHooks.EndOfLevelAd();

    /// <summary>
    /// The coin burst of the coin reward: the particles burst out from the centre together, hold,
    /// then fly one after another to the money counter. The money total is not changed here.
    /// </summary>
    public IEnumerator PlayCoinCollectionFx()
    {
        moneyFxParent?.SetActive(true);
        var homes = ParticleHomes();
        var center = centerParticleRect is null ? Vector3.Zero : centerParticleRect.Transform.LocalPosition;
        for (var i = 0; i < moneyParticlesRect.Count; i++)
        {
            var particle = moneyParticlesRect[i];
            particle.SceneObject.SetActive(true);
            particle.Transform.LocalPosition = center;
            particle.Transform.LocalMoveTo(homes[i], BurstSeconds);
        }
        yield return _burstHold;
        for (var i = 0; i < moneyParticlesRect.Count; i++)
        {
            var particle = moneyParticlesRect[i].SceneObject;
            var target = moneyCountIcon is null ? particle.Transform.Position : moneyCountIcon.Transform.Position;
            particle.Transform.MoveTo(target, FlySeconds).OnComplete(() => particle.SetActive(false));
            if (i == moneyParticlesRect.Count - 1)
            {
                yield return _lastParticleHold;
                moneyFxParent?.SetActive(false);
            }
            yield return _particleGap;
        }
        yield return null;
    }

    protected override void OnWake() => instance = this;

    protected override void OnEnable()
    {
        MainController.GameStateChanged += GameManager_GameStateChanged;
        GameHooks.ShootingStageBegan += HideSniperPanel;
    }

    protected override void OnDisable()
    {
        MainController.GameStateChanged -= GameManager_GameStateChanged;
        GameHooks.ShootingStageBegan -= HideSniperPanel;
    }

    protected override void OnStart()
    {
        _totalMoney = StoredPreferences.GetInt(TotalMoneyKey, 0);
        ShowMoney();
        if (missionText is not null)
        {
            missionText.Content = GI.Language.GetText(LevelCaptionKey, LevelCaption) + StoredPreferences.GetInt(GameController.LevelKey, 1).ToString(CultureInfo.InvariantCulture);
        }
        powerUpCanvas?.SetActive(true);
    }

    private void GameManager_GameStateChanged(GameState newState, GameState oldState)
    {
        switch (newState)
        {
            case GameState.Gameplay:
                gameStartTutorial?.SetActive(false);
                HUD?.SetActive(true);
                fpsShootingCanvas?.SetActive(false);
                break;
            case GameState.BulletCollection:
                if (sniperPanel is not null)
                {
                    sniperPanel.SetActive(true);
                    HUD?.SetActive(false);
                }
                break;
            case GameState.Shooting:
                fpsShootingCanvas?.SetActive(true);
                sniperPanel?.SetActive(false);
                HUD?.SetActive(false);
                break;
            case GameState.FinishReached:
                gunEvolutionCanvas?.SetActive(true);
                break;
            case GameState.Levelwin:
                StartRoutine(ShowEndScreen(GameConfig.Win, winCanvas));
                break;
            case GameState.Levelfail:
                StartRoutine(ShowEndScreen(GameConfig.Lose, failCanvas));
                break;
        }
    }

    /// <summary>Real time first, so the screen comes while the game is paused; the advertisement waits for the game to run.</summary>
    private EndScreenSteps ShowEndScreen(string sound, SceneObject? screen)
    {
        var steps = RoutineSteps.Free(_endScreens);
        steps.Sound = sound;
        steps.Screen = screen;
        return steps;
    }

    // Kept and run again at every level's end.
    private readonly List<EndScreenSteps> _endScreens = [new()];

    private sealed class EndScreenSteps : OwnedRoutineSteps<UIController>
    {
        public string Sound = "";
        public SceneObject? Screen;

        protected override bool Step(out object? wait)
        {
            var ui = Owner;
            switch (State++)
            {
                case 0:
                    wait = ui._endScreenWait;
                    return true;
                case 1:
                    GameHooks.PlaySound(Sound);
                    Screen?.SetActive(true);
                    wait = ui._adWait;
                    return true;
                default:
                    ui.ShowAd();
                    wait = null;
                    return false;
            }
        }
    }

    private void HideSniperPanel() => sniperPanel?.SetActive(false);

    private void ShowMoney()
    {
        if (moneyCountText is not null)
        {
            moneyCountText.Content = _totalMoney.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Where each particle sits in the layout, taken on the first burst: later bursts start from the same places.</summary>
    private Vector3[] ParticleHomes()
    {
        if (_particleHomes is null || _particleHomes.Length != moneyParticlesRect.Count)
        {
            _particleHomes = new Vector3[moneyParticlesRect.Count];
            for (var i = 0; i < _particleHomes.Length; i++)
            {
                _particleHomes[i] = moneyParticlesRect[i].Transform.LocalPosition;
            }
        }
        return _particleHomes;
    }
}
