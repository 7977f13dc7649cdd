using Salvo.Engine.Inputs;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Scenes;
using Salvo.Engine.Timing;
using Salvo.Game;
using Salvo.Game.ControllerRelated;

namespace Salvo.Desktop.Pause;

/// <summary>
/// The window's pause menu: Escape (the phone's back button) opens it over the game, Escape again
/// or its resume button closes it; it also restarts the level or quits. It pauses the game as the
/// settings panel does, with time scale 0, and gives back the time scale it found. While it is
/// open it owns the pointer: the game under it never acts on a click meant for the menu. It lives
/// on an object that survives scene loads, made before the first scene, so its frame call comes
/// before those of every level's components.
/// </summary>
internal sealed class PauseMenu : Component
{
    private SceneObject _canvas = null!;
    private Action _quit = () => { };
    private float _timeScaleBefore = 1f;
    private int _closedInFrame = -1;

    public bool IsOpen => _canvas.ActiveSelf;

    /// <summary>Creates the menu, hidden, for the whole run; <paramref name="quit"/> ends the program.</summary>
    public static PauseMenu Install(Action quit)
    {
        var menuObject = new SceneObject("Pause Menu");
        SceneObject.DontDestroyOnLoad(menuObject);
        var menu = menuObject.AddComponent<PauseMenu>();
        menu._quit = quit;
        menu._canvas = PauseMenuUi.Build(menuObject, menu.Resume, menu.Restart, menu.Quit);
        return menu;
    }

    public void Open()
    {
        if (IsOpen)
        {
            return;
        }
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        _canvas.SetActive(true);
        GameHooks.PlaySound(GameConfig.Button);
        Log.Info("PauseMenu: open");
    }

    /// <summary>Closes the menu and lets the game run on at the time scale it had.</summary>
    public void Resume()
    {
        if (!IsOpen)
        {
            return;
        }
        Hide();
        Time.TimeScale = _timeScaleBefore;
        GameHooks.PlaySound(GameConfig.Button);
        Log.Info("PauseMenu: resume");
    }

    /// <summary>Closes the menu and plays the level again from its start, at normal speed.</summary>
    public void Restart()
    {
        Hide();
        Time.TimeScale = 1f;
        Log.Info($"PauseMenu: restart level {Scenes.ActiveScene.BuildIndex}");
        if (GameController.instance is { } game)
        {
            game.On_RetryButtonClicked();
        }
        else
        {
            Scenes.Load(Scenes.ActiveScene.BuildIndex);
        }
    }

    public void Quit()
    {
        Log.Info("PauseMenu: quit");
        _quit();
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            if (IsOpen)
            {
                Resume();
            }
            else
            {
                Open();
            }
        }
        // The click that closed the menu went down while it was open: it is the menu's too.
        if (IsOpen || _closedInFrame == Time.FrameCount)
        {
            Input.ConsumePointer();
        }
    }

    private void Hide()
    {
        _canvas.SetActive(false);
        _closedInFrame = Time.FrameCount;
    }
}
