/*
 * Plays built levels in a headless host and checks which canvases are visible, what their texts
 * say and how they react to state changes and clicks. Load sets the language, registers the scenes
 * of a level folder, opens level 1 and steps twice, so that the static controller instances can be
 * read afterwards. Tests that need a later screen set the state directly and do not play up to it.
 * The caller owns the host that Load returns and disposes it.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Scenes;
using Salvo.Engine.Storage;
using Salvo.Engine.UI;
using Salvo.Game.ControllerRelated;
using Salvo.Game.GameplayRelated;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorFramework.UI;

namespace Salvo.Game.Tests.ControllerRelated;

/// <summary>The screens the level builder gives every level, played through the built scene.</summary>
public sealed class LevelScreensTests
{
    private static string FixtureFolder => Path.Combine(AppContext.BaseDirectory, "Levels", "Fixture");

    [Fact]
    public void A_built_level_opens_on_the_offer_over_the_tutorial_with_its_caption_and_shows_the_HUD_once_the_run_starts()
    {
        using var host = Load();
        var ui = UIController.instance!;

        Assert.True(ui.gameStartTutorial!.ActiveInHierarchy);
        Assert.False(ui.HUD!.ActiveInHierarchy);
        // Load picks Simplified Chinese unless told otherwise, which is why the caption is Chinese
        // here.
        Assert.Equal("关卡1", ui.missionText!.Content);
        Assert.Equal("0", ui.moneyCountText!.Content);
        Assert.Null(ui.fpsShootingCanvas);
        Assert.False(ui.gunEvolutionCanvas!.ActiveSelf);
        Assert.NotNull(ui.gunEvolutionCanvas.GetComponent<Canvas>());
        Assert.True(ui.powerUpCanvas!.ActiveInHierarchy);
        Assert.Equal(GameState.None, MainController.instance!.GameState);

        // The offer is still up and the state is None, in which a tap does not start the run.
        // Declining moves the state to Create, and the tap after it can then lead to Gameplay.
        PowerUpOffer.Decline(host);
        host.Input.Click(new Vector2(270, 300));
        host.Step();

        Assert.Equal(GameState.Gameplay, MainController.instance!.GameState);
        Assert.False(ui.gameStartTutorial.ActiveInHierarchy);
        Assert.True(ui.HUD.ActiveInHierarchy);
        Assert.True(ui.missionText.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_money_note_picked_up_in_a_built_level_raises_the_stored_money_by_two()
    {
        // Every shipped level has money notes; the small fixture level has none.
        using var host = Load(GameSetup.DefaultLevelsFolder);
        var head = SceneObject.FindObjectOfType<BulletSnakeMovement>()!.movingNode!;
        var note = SceneObject.FindObjectsWithTag(BulletInteractions.DollarTag)[0];

        // The head is put straight onto the note, so no steering is needed, and the two steps let
        // the contact be handled.
        head.Position = note.Transform.Position;
        host.Step(2);

        Assert.False(note.ActiveSelf);
        // Nothing was stored before, so the total goes from 0 to 2, in the stored key and in the
        // HUD text alike.
        Assert.Equal(2, StoredPreferences.GetInt(UIController.TotalMoneyKey));
        Assert.Equal("2", UIController.instance!.moneyCountText!.Content);
    }

    [Fact]
    public void The_sniper_panel_shows_at_the_collection_point_and_goes_when_the_stage_begins()
    {
        using var host = Load();
        var ui = UIController.instance!;
        MainController.instance!.SetActionType(GameState.Gameplay);

        MainController.instance.SetActionType(GameState.BulletCollection);
        // There is no step before this check, so the panel has to react within the state change
        // itself.
        Assert.True(ui.sniperPanel!.ActiveInHierarchy);
        Assert.False(ui.HUD!.ActiveInHierarchy);

        GameHooks.StageBegan();
        Assert.False(ui.sniperPanel.ActiveInHierarchy);
    }

    [Fact]
    public void The_retry_button_of_the_fail_screen_reloads_the_level()
    {
        using var host = Load();
        var ui = UIController.instance!;
        var controller = MainController.instance!;
        MainController.instance!.SetActionType(GameState.Gameplay);
        MainController.instance.SetActionType(GameState.Levelfail);
        // The wait gives the fail screen time to come up after the state change; its button can be
        // hit only once it is visible.
        host.StepSeconds(1.6f);
        Assert.True(ui.failCanvas!.ActiveInHierarchy);
        var button = ui.failCanvas.GetComponentInChildren<Button>()!;
        // The click goes to the place the layout gave the button, so the test covers layout and
        // hit testing as well as the handler.
        var centre = button.GetComponent<RectTransform>()!.ScreenRect.Center;

        host.Input.Click(centre);
        host.Step(2);

        Assert.Equal(1, Scenes.ActiveScene.BuildIndex);
        // The build index is 1 before and after, so the new controller is what proves the reload.
        Assert.NotSame(controller, MainController.instance);
        Assert.False(UIController.instance!.failCanvas!.ActiveSelf);
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Level 1", "Hold and slide to steer", "Next level")]
    [InlineData(SystemLanguage.ChineseSimplified, "关卡1", "按住并左右滑动，引导子弹前进", "下一关")]
    public void The_screens_speak_the_players_language(SystemLanguage language, string caption, string hint, string next)
    {
        using var host = Load(language: language);
        var ui = UIController.instance!;
        // The canvas and the button are switched on by hand, as no level is won here and only the
        // texts are of interest.
        ui.winCanvas!.SetActive(true);
        PowerUpController.instance!.nextLevelButton!.SetActive(true);
        host.Step();

        Assert.Equal(caption, ui.missionText!.Content);
        Assert.Equal(hint, ui.gameStartTutorial!.GetComponentInChildren<Text>()!.Content);
        Assert.Equal(next, ui.winCanvas.Transform.Find("Next Button/Caption")!.SceneObject.GetComponent<Text>()!.Content);
    }

    private static HeadlessHost Load(string? folder = null, SystemLanguage language = SystemLanguage.ChineseSimplified)
    {
        var host = new HeadlessHost();
        // The language is set after the host exists and before the level is built, so that the
        // built texts come out in it.
        GI.Language.SetLanguage(language);
        GameSetup.RegisterScenes(folder ?? FixtureFolder);
        host.LoadScene(1);
        host.Step(2);
        return host;
    }
}
