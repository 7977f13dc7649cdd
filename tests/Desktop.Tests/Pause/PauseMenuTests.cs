/*
 * Drives the pause menu over the level scene in a headless host: the tests send key and pointer
 * input, then read the menu, the time scale and the game state. The constructor brings every test
 * to the same point, with the menu installed, the scene loaded, the opening offer declined and the
 * state at Create. PressEscape and Tap step the host themselves, so their input has been through
 * two frames when they return. The controllers are reached through static instances, which a
 * reload replaces, so they are looked up afresh after one.
 */
using System.Numerics;
using Salvo.Desktop.Pause;
using Salvo.Engine.Content;
using Salvo.Engine.Hosting;
using Salvo.Engine.Inputs;
using Salvo.Engine.Objects;
using Salvo.Engine.Raylib.Text;
using Salvo.Engine.Scenes;
using Salvo.Engine.Timing;
using Salvo.Engine.UI;
using Salvo.Game;
using Salvo.Game.ControllerRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Desktop.Tests.Pause;

/// <summary>The pause menu over a shipped level, driven by keys and clicks through the headless host's input.</summary>
public sealed class PauseMenuTests : IDisposable
{
    /// <summary>
    /// A tap here starts the run from Create when no menu is open; while the menu is open the same
    /// tap must change nothing.
    /// </summary>
    private static readonly Vector2 s_openGround = new(270f, 150f);
    private readonly HeadlessHost _host = new();
    private readonly PauseMenu _menu;
    /// <summary>
    /// Counts the calls of the callback given to Install, so a test can tell one quit request from
    /// none or from two.
    /// </summary>
    private int _quits;

    public PauseMenuTests()
    {
        GameSetup.RegisterScenes();
        // As the window does: the menu exists before the first scene loads.
        _menu = PauseMenu.Install(() => _quits++);
        _host.LoadScene(1);
        // DeclineOffer dereferences the controller and its panel without a check, so the
        // constructor has to wait until both exist and the panel is active.
        _host.StepUntil(() => PowerUpController.instance?.doubleBulletRvPanel is { ActiveInHierarchy: true }, 5, "the double-bullet offer");
        DeclineOffer();
        _host.StepUntil(() => State == GameState.Create, 5, "waiting for the first tap");
    }

    public void Dispose() => _host.Dispose();

    private static GameState State => MainController.instance!.GameState;

    [Fact]
    public void Escape_pauses_the_run_where_it_is_and_escape_again_lets_it_go_on()
    {
        Tap(s_openGround);
        _host.Step(20);
        Assert.Equal(GameState.Gameplay, State);
        // The node is held by reference, so head.Position below reads where the formation is at
        // that moment, while pausedAt keeps the value from the pause.
        var head = Formation();

        PressEscape();
        var pausedAt = head.Position;
        // Thirty frames pass under the pause, more than the ten after it that are enough to show
        // movement, so an unchanged position means the run really stands still.
        _host.Step(30);

        Assert.True(_menu.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(pausedAt, head.Position);
        Assert.True(SceneObject.Find("Pause Menu Canvas")!.ActiveInHierarchy);

        PressEscape();
        _host.Step(10);

        Assert.False(_menu.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.NotEqual(pausedAt, head.Position);
    }

    [Fact]
    public void Clicks_on_the_menu_do_not_reach_the_game_under_it()
    {
        PressEscape();
        // If this tap went through the open menu, the run would start and the state below would be
        // Gameplay instead of Create.
        Tap(s_openGround);
        Tap(ButtonCentre("Resume Button"));

        Assert.False(_menu.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GameState.Create, State);

        // The same point starts the run once the menu is closed, which shows that the menu held
        // back the earlier tap and that the point itself is live.
        Tap(s_openGround);
        Assert.Equal(GameState.Gameplay, State);
    }

    [Fact]
    public void Restart_plays_the_level_again_from_its_start_at_normal_speed()
    {
        Tap(s_openGround);
        _host.Step(20);
        // Kept so that the wait after Restart can tell the reloaded level's controller from this
        // one.
        var before = MainController.instance;
        var caption = UIController.instance!.missionText!.Content;

        PressEscape();
        Tap(ButtonCentre("Restart Button"));
        _host.StepUntil(() => MainController.instance != before && PowerUpController.instance?.doubleBulletRvPanel is { ActiveInHierarchy: true }, 5, "level reloaded on its offer");
        DeclineOffer();
        Assert.Equal(GameState.Create, State);

        Assert.Equal(1, Scenes.ActiveScene.BuildIndex);
        Assert.False(_menu.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(caption, UIController.instance!.missionText!.Content);
        PressEscape();
        Assert.True(_menu.IsOpen, "the menu survives the reload and opens again");
    }

    [Fact]
    public void Quit_asks_the_host_to_end_the_run()
    {
        PressEscape();
        Tap(ButtonCentre("Quit Button"));

        Assert.Equal(1, _quits);
    }

    [Fact]
    public void Resuming_gives_back_the_pause_of_the_settings_panel()
    {
        // The settings panel holds the time scale at 0 by itself, so closing the menu over it has
        // to bring back 0 and not a fixed 1.
        UIController.instance!.OpenSetting();

        PressEscape();
        PressEscape();

        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Every_text_of_the_menu_is_in_the_game_font_and_fits_its_box()
    {
        var font = CmapReader.Read(File.ReadAllBytes(Resources.ResolveFile(RaylibFont.ResourcePath, ".otf")!));
        PressEscape();
        var texts = SceneObject.Find("Pause Menu Canvas")!.GetComponentsInChildren<Text>();

        // An empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(texts);
        foreach (var text in texts)
        {
            // Runes are whole code points, so a character stored as two chars is looked up in the
            // font once, by its full value.
            Assert.All(text.Content.EnumerateRunes(), r => Assert.True(font.Contains(r.Value), $"'{r}' of \"{text.Content}\" is not in the font"));
            Assert.True(text.PreferredWidth <= text.RectTransform.Rect.Width, $"\"{text.Content}\" is wider than its box");
        }
    }

    /// <summary>
    /// Down and up each get a frame of their own, so two calls in a row are two separate presses:
    /// the first opens the menu, the second closes it.
    /// </summary>
    private void PressEscape()
    {
        _host.Input.KeyDown(Key.Escape);
        _host.Step();
        _host.Input.KeyUp(Key.Escape);
        _host.Step();
    }

    /// <summary>Press, a frame held, release, as a hand taps.</summary>
    /// <summary>The level opens on the double-bullet offer; its decline button lets the run wait for the first tap.</summary>
    private void DeclineOffer() =>
        Tap(PowerUpController.instance!.doubleBulletRvPanel!.Transform.Find("Card/No Thanks Button")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center);

    private void Tap(Vector2 point)
    {
        _host.Input.PointerDown(point);
        _host.Step();
        _host.Input.PointerUp();
        _host.Step();
    }

    private static Vector2 ButtonCentre(string name) => SceneObject.Find(name)!.GetComponent<RectTransform>()!.ScreenRect.Center;

    private static Transform Formation() => SceneObject.FindObjectOfType<BulletSnakeMovement>()!.movingNode!;
}
