/*
 * Checks which scene opens at the start and after Next, Retry or Reset, and what the stored keys
 * hold afterwards. A typical case sets the integer keys, loads a scene, steps so that its
 * controllers exist, presses a button through GameController and steps again, because the scene
 * changes in a later step. The counters level and levelnumber move up together, while
 * lastLevelPlayed records progress made in order. Past the last level the next scene is drawn at
 * random, so those tests run many seeds or assert a range.
 */
using Salvo.Engine.Hosting;
using Salvo.Engine.Scenes;
using Salvo.Engine.Storage;
using Salvo.Game.ControllerRelated;

namespace Salvo.Game.Tests.ControllerRelated;

public sealed class LevelProgressionTests
{
    // Five scenes: the start scene and levels 1 to 4 (N = 5).
    private const int Levels = 4;
    /// <summary>
    /// With 4 levels this is 5: build indexes run from 0, the start scene, to 4, the last level.
    /// </summary>
    private const int SceneCount = Levels + 1;

    [Fact]
    public void A_fresh_install_opens_level_one()
    {
        using var host = new HeadlessHost();
        LevelFlowScenes.Register(Levels);
        host.LoadScene(0);
        host.Step();
        Assert.Equal(1, Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void The_start_scene_opens_the_stored_level()
    {
        using var host = new HeadlessHost();
        LevelFlowScenes.Register(Levels);
        StoredPreferences.SetInt("levelnumber", 3);
        host.LoadScene(0);
        host.Step();
        Assert.Equal(3, Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void A_stored_level_past_the_last_opens_a_random_level_but_never_the_last()
    {
        var opened = new HashSet<int>();
        // Each seed gets its own host and so its own draw. Too few seeds could leave one of the
        // possible levels out of the set and fail the test by chance.
        for (var seed = 0; seed < 40; seed++)
        {
            using var host = new HeadlessHost(new HeadlessOptions { Seed = seed });
            LevelFlowScenes.Register(Levels);
            // The stored value is 5 + 3 = 8, beyond the last build index of 4.
            StoredPreferences.SetInt("levelnumber", SceneCount + 3);
            host.LoadScene(0);
            host.Step();
            opened.Add(Scenes.ActiveScene.BuildIndex);
        }
        // The set has no order of its own, so it is sorted first. Index 0 is missing as well as 4:
        // the start scene does not pick itself here.
        Assert.Equal([1, 2, 3], opened.Order());
    }

    [Fact]
    public void A_damaged_stored_level_below_one_opens_the_first_level_instead_of_looping()
    {
        using var host = new HeadlessHost();
        LevelFlowScenes.Register(Levels);
        StoredPreferences.SetInt("levelnumber", 0);
        host.LoadScene(0);
        // Three steps are more than a normal start needs, so a start scene that kept loading
        // itself would still be active and fail the check.
        host.Step(3);
        Assert.Equal(1, Scenes.ActiveScene.BuildIndex);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    public void Next_level_goes_in_order_while_the_counter_is_below_the_last_level(int current, int expected)
    {
        using var host = new HeadlessHost();
        LevelFlowScenes.Register(Levels);
        StoredPreferences.SetInt("level", current);
        StoredPreferences.SetInt("levelnumber", current);
        host.LoadScene(current);
        host.Step();

        GameController.instance!.On_NextButtonClicked();
        // The button does not change the scene inside the call; the current level stays active
        // until the next step.
        Assert.Equal(current, Scenes.ActiveScene.BuildIndex);
        host.Step();

        Assert.Equal(expected, Scenes.ActiveScene.BuildIndex);
        Assert.Equal(expected, StoredPreferences.GetInt("level"));
        Assert.Equal(expected, StoredPreferences.GetInt("levelnumber"));
        // Leaving level 2, for example, opens scene 3, puts 3 in both counters and stores 2, the
        // level just left.
        Assert.Equal(current, StoredPreferences.GetInt("lastLevelPlayed"));
    }

    [Fact]
    public void Next_level_on_the_last_level_draws_from_the_start_scene_to_the_one_before_last()
    {
        var drawn = new HashSet<int>();
        for (var seed = 0; seed < 40; seed++)
        {
            using var host = new HeadlessHost(new HeadlessOptions { Seed = seed });
            LevelFlowScenes.Register(Levels);
            StoredPreferences.SetInt("level", Levels);
            StoredPreferences.SetInt("levelnumber", Levels);
            // The value lies below the level being left, so a write by the random choice would
            // show up as 4.
            StoredPreferences.SetInt("lastLevelPlayed", 2);
            host.LoadScene(Levels);
            host.Step();
            var loads = new List<int>();
            // Subscribed after the last level has loaded, so the first entry is the scene that was
            // drawn. A draw of 0 makes the start scene open a level in turn, which a look at the
            // active scene alone could hide.
            Scenes.SceneLoaded += (scene, _) => loads.Add(scene.BuildIndex);

            GameController.instance!.On_NextButtonClicked();
            host.Step();

            drawn.Add(loads[0]);
            // Both counters go from 4 to 5 whichever scene is drawn.
            Assert.Equal(SceneCount, StoredPreferences.GetInt("level"));
            Assert.Equal(SceneCount, StoredPreferences.GetInt("levelnumber"));
            Assert.Equal(2, StoredPreferences.GetInt("lastLevelPlayed"));
        }
        Assert.Equal([0, 1, 2, 3], drawn.Order());
    }

    [Fact]
    public void Past_the_last_level_the_counter_keeps_counting_and_choices_stay_random()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 7 });
        LevelFlowScenes.Register(Levels);
        StoredPreferences.SetInt("level", 12);
        StoredPreferences.SetInt("levelnumber", 12);
        host.LoadScene(2);
        host.Step();

        GameController.instance!.On_NextButtonClicked();
        // The second step is for a draw of 0, where the start scene still has to open a level.
        host.Step(2);

        Assert.InRange(Scenes.ActiveScene.BuildIndex, 1, Levels - 1);
        Assert.Equal(13, StoredPreferences.GetInt("level"));
        Assert.Equal(13, StoredPreferences.GetInt("levelnumber"));
        // The random choice writes no lastLevelPlayed, so the key stays absent and does not appear
        // with a default.
        Assert.False(StoredPreferences.HasKey("lastLevelPlayed"));
    }

    [Fact]
    public void LastLevelPlayed_never_shrinks()
    {
        using var host = new HeadlessHost();
        LevelFlowScenes.Register(Levels);
        StoredPreferences.SetInt("level", 1);
        StoredPreferences.SetInt("lastLevelPlayed", 3);
        host.LoadScene(1);
        host.Step();

        // Leaving level 1 would store 1, but 3 is already there and the higher value stays.
        GameController.instance!.On_NextButtonClicked();
        host.Step();

        Assert.Equal(2, Scenes.ActiveScene.BuildIndex);
        Assert.Equal(3, StoredPreferences.GetInt("lastLevelPlayed"));
    }

    [Fact]
    public void A_level_opened_out_of_order_at_the_end_of_the_build_takes_the_random_choice()
    {
        using var host = new HeadlessHost();
        LevelFlowScenes.Register(Levels);
        // No counter is stored, so it reads as 1, which is below the last level. The random choice
        // comes from the open scene being the last of the build, and the counter still goes from 1
        // to 2.
        host.LoadScene(Levels);
        host.Step();

        GameController.instance!.On_NextButtonClicked();
        host.Step(2);

        Assert.InRange(Scenes.ActiveScene.BuildIndex, 1, Levels - 1);
        Assert.Equal(2, StoredPreferences.GetInt("level"));
        Assert.Equal(2, StoredPreferences.GetInt("levelnumber"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Retry_and_reset_reload_the_level_and_keep_every_key(bool reset)
    {
        using var host = new HeadlessHost();
        using var cues = new CueRecorder();
        LevelFlowScenes.Register(Levels);
        StoredPreferences.SetInt("level", 2);
        StoredPreferences.SetInt("levelnumber", 2);
        host.LoadScene(2);
        host.Step();
        // Kept to prove the reload: the build index is 2 before and after, so only a different
        // controller instance shows that the scene was loaded again.
        var before = MainController.instance;
        before!.SetActionType(GameState.Gameplay);

        if (reset)
        {
            GameController.instance!.On_ResetButtonPressed();
        }
        else
        {
            GameController.instance!.On_RetryButtonClicked();
        }
        host.Step();

        Assert.Equal(2, Scenes.ActiveScene.BuildIndex);
        Assert.NotSame(before, MainController.instance);
        Assert.Equal(GameState.None, MainController.instance!.GameState);
        Assert.Equal(2, StoredPreferences.GetInt("level"));
        Assert.Equal(2, StoredPreferences.GetInt("levelnumber"));
        // The level was not passed, so nothing is recorded as played, and either button gives a
        // single click cue.
        Assert.False(StoredPreferences.HasKey("lastLevelPlayed"));
        Assert.Equal(["click"], cues.Cues);
    }
}
