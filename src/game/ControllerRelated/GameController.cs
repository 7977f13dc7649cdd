using System.Collections;
using Salvo.Engine.Core;
using Salvo.Engine.Inputs;
using Salvo.Engine.Objects;
using Salvo.Engine.Routines;
using Salvo.Engine.Scenes;
using Salvo.Engine.Storage;

namespace Salvo.Game.ControllerRelated;

/// <summary>
/// Starts the run on the first tap, moves to the next level or reloads this one, and offers a
/// routine that deactivates an object after a delay. One per level scene.
/// </summary>
public sealed class GameController : Component
{
    private static readonly RuntimeLocal<GameController> s_instance = new();
    private static readonly RuntimeLocal<int> s_adCounter = new();
    /// <summary>Stored build index of the level to open at launch.</summary>
    public const string LevelNumberKey = "levelnumber";

    /// <summary>Stored level counter shown in the HUD; decides between sequential and random choice.</summary>
    public const string LevelKey = "level";

    /// <summary>Stored highest build index finished while levels were still played in order.</summary>
    public const string LastLevelPlayedKey = "lastLevelPlayed";

    /// <summary>Declared for the advertisement pacing of later work; not read. Counts per runtime.</summary>
    public static int adCounter
    {
        get => s_adCounter.Value;
        set => s_adCounter.Value = value;
    }

    private bool _isGameStarted;

    /// <summary>The level's game controller, set when it wakes.</summary>
    public static GameController? instance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    /// <summary>Go to the next level: in build order while the counter is below the last level, then at random.</summary>
    public void On_NextButtonClicked()
    {
        var sceneCount = Scenes.Count;
        var current = Scenes.ActiveScene.BuildIndex;
        var level = StoredPreferences.GetInt(LevelKey, 1);
        // A level opened out of order (for example straight from the command line) has no next
        // scene in the build; it takes the random choice instead of a load that cannot happen.
        if (level < sceneCount - 1 && current + 1 < sceneCount)
        {
            Scenes.Load(current + 1);
            StoredPreferences.SetInt(LevelKey, StoredPreferences.GetInt(LevelKey, 1) + 1);
            if (StoredPreferences.GetInt(LastLevelPlayedKey, 0) < current)
            {
                StoredPreferences.SetInt(LastLevelPlayedKey, current);
            }
        }
        else
        {
            Scenes.Load(Rng.Range(0, sceneCount - 1));
            StoredPreferences.SetInt(LevelKey, StoredPreferences.GetInt(LevelKey, 1) + 1);
        }
        StoredPreferences.SetInt(LevelNumberKey, StoredPreferences.GetInt(LevelNumberKey, 1) + 1);
        GameHooks.Cue("click");
    }

    /// <summary>Reload the current level; no stored key changes.</summary>
    public void On_RetryButtonClicked()
    {
        Scenes.Load(Scenes.ActiveScene.BuildIndex);
        GameHooks.Cue("click");
    }

    /// <summary>Same as <see cref="On_RetryButtonClicked"/>, for the settings screen's reset button.</summary>
    public void On_ResetButtonPressed()
    {
        Scenes.Load(Scenes.ActiveScene.BuildIndex);
        GameHooks.Cue("click");
    }

    /// <summary>A routine that waits <paramref name="dur"/> seconds once, then deactivates <paramref name="go"/>.</summary>
    public IEnumerator DumpUnUsed(SceneObject go, float dur)
    {
        yield return new WaitSeconds(dur);
        go.SetActive(false);
    }

    protected override void OnWake() => instance = this;

    protected override void OnEnable() => MainController.GameStateChanged += GameManager_GameStateChanged;

    protected override void OnDisable() => MainController.GameStateChanged -= GameManager_GameStateChanged;

    protected override void OnFrame()
    {
        if (Input.GetMouseButtonDown(0) && MainController.instance?.GameState == GameState.Create)
        {
            StartGame();
        }
    }

    private void GameManager_GameStateChanged(GameState newState, GameState oldState)
    {
    }

    private void StartGame()
    {
        if (_isGameStarted)
        {
            return;
        }
        _isGameStarted = true;
        MainController.instance?.SetActionType(GameState.Gameplay);
    }
}
