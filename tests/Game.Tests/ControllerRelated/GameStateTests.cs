/*
 * Checks how the main controller's game state changes and how those changes are announced, inside
 * an engine host that each test creates, steps by hand and disposes. The usual path is to register
 * the level flow scenes, load one and step once, after which the static controller instances can
 * be used. State is then changed directly or through simulated clicks, and the result is read from
 * the controller or from recorded events. Since the instances and events are static, the tests
 * also depend on one host's leftovers not reaching the next.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Scenes;
using Salvo.Game.ControllerRelated;

namespace Salvo.Game.Tests.ControllerRelated;

public sealed class GameStateTests
{
    [Fact]
    public void Starting_in_None_and_setting_the_same_state_again_raise_nothing()
    {
        using var host = new HeadlessHost();
        using var recorder = new StateRecorder();
        LevelFlowScenes.Register(levels: 2);
        host.LoadScene(1);
        host.Step();

        // The instance is fetched after the load and the step, because a new host has none until a
        // level scene has been opened.
        var controller = MainController.instance!;
        Assert.Equal(GameState.None, controller.GameState);
        controller.SetActionType(GameState.None);
        Assert.Empty(recorder.Changes);

        controller.SetActionType(GameState.Create);
        controller.SetActionType(GameState.Create);
        // Two calls with Create give one entry, new state first and old state second, so the
        // repeated call raised nothing.
        Assert.Equal([(GameState.Create, GameState.None)], recorder.Changes);
    }

    [Fact]
    public void A_new_host_starts_with_no_controller_and_no_handler_left_from_the_last_run()
    {
        var stale = new List<GameState>();
        var cues = new List<string>();
        // This host is disposed at the end of the block with both handlers still attached, so the
        // two lists stay empty only if the change of host drops the subscribers of the static
        // events.
        using (var first = new HeadlessHost())
        {
            LevelFlowScenes.Register(levels: 1);
            first.LoadScene(1);
            first.Step();
            MainController.GameStateChanged += (n, _) => stale.Add(n);
            GameHooks.CueRequested += cues.Add;
            Assert.NotNull(MainController.instance);
        }

        using var host = new HeadlessHost();
        // Checked before the load, since opening a level is what creates both controllers.
        Assert.Null(MainController.instance);
        Assert.Null(GameController.instance);
        LevelFlowScenes.Register(levels: 1);
        host.LoadScene(1);
        host.Step();
        MainController.instance!.SetActionType(GameState.Create);
        GameHooks.Cue("click");

        Assert.Empty(stale);
        Assert.Empty(cues);
    }

    [Fact]
    public void Handlers_run_synchronously_in_the_order_they_were_added_with_new_and_old_state()
    {
        using var host = new HeadlessHost();
        LevelFlowScenes.Register(levels: 1);
        host.LoadScene(1);
        host.Step();
        var calls = new List<string>();
        void First(GameState n, GameState o) => calls.Add($"first {n} {o}");
        void Second(GameState n, GameState o) => calls.Add($"second {n} {o}");
        MainController.GameStateChanged += First;
        MainController.GameStateChanged += Second;
        // The event is static, so the handlers are removed even when the assertion throws.
        try
        {
            MainController.instance!.SetActionType(GameState.Levelfail);
            // No step lies between the state change and this check, so handlers queued for a later
            // frame would fail it.
            Assert.Equal(["first Levelfail None", "second Levelfail None"], calls);
        }
        finally
        {
            MainController.GameStateChanged -= First;
            MainController.GameStateChanged -= Second;
        }
    }

    [Fact]
    public void Only_the_first_tap_in_Create_starts_the_run()
    {
        using var host = new HeadlessHost();
        using var recorder = new StateRecorder();
        LevelFlowScenes.Register(levels: 1);
        host.LoadScene(1);
        host.Step();
        var controller = MainController.instance!;

        // A click while the state is None neither starts the run nor uses up the first tap, as the
        // click made after Create still works.
        host.Input.Click(new Vector2(270, 480));
        host.Step();
        Assert.Equal(GameState.None, controller.GameState);

        controller.SetActionType(GameState.Create);
        host.Input.Click(new Vector2(270, 480));
        host.Step();
        Assert.Equal(GameState.Gameplay, controller.GameState);

        // Create is forced a second time on the same controller. The tap that follows leaves it
        // there, so Gameplay is recorded just once.
        controller.SetActionType(GameState.Create);
        host.Input.Click(new Vector2(270, 480));
        host.Step();
        Assert.Equal(GameState.Create, controller.GameState);
        Assert.Equal(1, recorder.Changes.Count(c => c.New == GameState.Gameplay));
    }

    [Fact]
    public void A_reloaded_level_starts_again_in_None_and_takes_a_new_first_tap()
    {
        using var host = new HeadlessHost();
        LevelFlowScenes.Register(levels: 1);
        host.LoadScene(1);
        host.Step();
        MainController.instance!.SetActionType(GameState.Create);
        host.Input.Click(Vector2.Zero);
        host.Step();

        GameController.instance!.On_RetryButtonClicked();
        host.Step(2);
        // The reload builds a new controller, so the instance is read again here and not kept from
        // before the retry.
        Assert.Equal(GameState.None, MainController.instance!.GameState);
        MainController.instance.SetActionType(GameState.Create);
        host.Input.Click(Vector2.Zero);
        host.Step();
        Assert.Equal(GameState.Gameplay, MainController.instance.GameState);
    }

    [Fact]
    public void DumpUnUsed_deactivates_the_object_after_the_delay()
    {
        using var host = new HeadlessHost();
        LevelFlowScenes.Register(levels: 1);
        host.LoadScene(1);
        host.Step();
        var target = new SceneObject("Dead enemy");
        var game = GameController.instance!;

        // The delay is 2.5 s: after 2.4 s the object is still active, and after 2.4 + 0.15 = 2.55
        // s it is not, which leaves about 0.05 s for frame rounding.
        game.StartRoutine(game.DumpUnUsed(target, 2.5f));
        host.StepSeconds(2.4f);
        Assert.True(target.ActiveSelf);
        host.StepSeconds(0.15f);
        Assert.False(target.ActiveSelf);
        Assert.Equal(1, Scenes.ActiveScene.BuildIndex);
    }
}
