/*
 * Checks the evolution screen shown after the finish line: the years count up, a sound plays, a
 * pause follows and the gun takes over. The nested Evolution class builds the screens, the
 * controller with its audio source, and a gun whose model starts hidden. Each test that uses it
 * creates a host first, builds the fixture, steps once and then calls ReachFinish. Progress is
 * read from outside, through the years text, the list of played clips and the gun model becoming
 * active, which marks the hand-over.
 */
using System.Numerics;
using Salvo.Engine.Audio;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Timing;
using Salvo.Engine.UI;
using Salvo.Game.ControllerRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Tests.ControllerRelated;

public sealed class EvolutionControllerTests
{
    private sealed class Evolution
    {
        public Evolution(int targetYear)
        {
            Screens = new ScreensFixture();
            Row = Screens.Rect("Guns Row", new Vector2(0.5f), Vector2.Zero, Screens.UI.gunEvolutionCanvas);
            Years = Screens.Rect("Years", new Vector2(0.5f), new Vector2(0, 200), Screens.UI.gunEvolutionCanvas).AddComponent<Text>();
            // Created inactive so that the row, the text, the target year and the clip are all set
            // before the controller is activated.
            var controllerObject = new SceneObject("Evolution Controller", active: false);
            Controller = controllerObject.AddComponent<EvolutionController>();
            Controller.gunsRow = Row;
            Controller.slidingVal = 300f;
            Controller.yearsText = Years;
            Controller.targetYear = targetYear;
            Source = controllerObject.AddComponent<AudioSource>();
            // Otherwise activating the object below could start the clip by itself and spoil the
            // checks on when it plays.
            Source.PlayOnEnable = false;
            Source.Clip = AudioClip.Create("evolution", 1, 1000, new short[3000]);
            controllerObject.SetActive(true);
            var gunObject = new SceneObject("Gun", active: false);
            Model = GunFixture.Child(gunObject, "Model");
            // Hidden from the start, so that its appearance can serve as the sign of the
            // hand-over.
            Model.SetActive(false);
            Gun = gunObject.AddComponent<GunMovement>();
            Gun.currentGun = Model;
            gunObject.SetActive(true);
            Screens.Activate();
        }

        public ScreensFixture Screens { get; }

        public RectTransform Row { get; }

        public Text Years { get; }

        public EvolutionController Controller { get; }

        public AudioSource Source { get; }

        public SceneObject Model { get; }

        public GunMovement Gun { get; }

        /// <summary>What the finish-line routine does: the state change, then the evolution point.</summary>
        public void ReachFinish()
        {
            MainController.instance!.SetActionType(GameState.FinishReached);
            GameHooks.StartEvolution();
        }
    }

    [Fact]
    public void The_count_up_climbs_a_year_per_tenth_of_a_second_then_sounds_pauses_and_hands_over_to_the_gun()
    {
        using var host = new HeadlessHost();
        var evolution = new Evolution(targetYear: 1650);
        host.Step();
        // Taken before the evolution starts, as the reference for how far the row has slid at the
        // end.
        var rowX = evolution.Row.Transform.Position.X;

        evolution.ReachFinish();
        var start = Time.TimeSinceStart;
        // Read before any further frame. The expected list begins with 1601, so the first year has
        // to change within the call itself.
        var shown = new List<string> { evolution.Years.Content };
        // Negative means not seen yet; both times are counted in seconds from the call to
        // ReachFinish.
        var soundAt = -1f;
        var handOverAt = -1f;
        // The ten-second limit ends the loop if the hand-over never comes; the time checks below
        // then fail.
        while (handOverAt < 0f && Time.TimeSinceStart - start < 10f)
        {
            host.Step();
            // Only changes are recorded, so a skipped or repeated year shows up as a difference in
            // the list.
            if (shown[^1] != evolution.Years.Content)
            {
                shown.Add(evolution.Years.Content);
            }
            if (soundAt < 0f && HeadlessAudio.Current.Played.Any(p => p.Clip == "evolution"))
            {
                soundAt = Time.TimeSinceStart - start;
            }
            if (evolution.Model.ActiveSelf)
            {
                handOverAt = Time.TimeSinceStart - start;
            }
            // The window is wider than one frame at 60 frames per second, so the check runs at
            // least once.
            if (Time.TimeSinceStart - start is > 2f and < 2.1f)
            {
                Assert.True(evolution.Screens.UI.gunEvolutionCanvas!.ActiveSelf, "the screen is up during the count-up");
            }
        }

        // The second argument is a count: 50 values from 1601 end at 1650.
        Assert.Equal(Enumerable.Range(1601, 50).Select(y => y.ToString(System.Globalization.CultureInfo.InvariantCulture)), shown);
        Assert.Equal(1650, evolution.Controller.CurrentYear);
        // 50 steps of 0.1 s resume on frame boundaries at 60 frames per second: a little over 5 s.
        Assert.True(soundAt is >= 5f and < 5.4f, $"sound at {soundAt} s");
        // Compared to one decimal, because both moments are only noticed at the end of a frame.
        Assert.Equal(1.5f, handOverAt - soundAt, 1);
        Assert.False(evolution.Screens.UI.gunEvolutionCanvas!.ActiveSelf);
        // The row has moved left by exactly the fixture's slidingVal of 300.
        Assert.Equal(rowX - 300f, evolution.Row.Transform.Position.X, 3);
        host.StepSeconds(0.4f);
        Assert.True(evolution.Gun.CanMove, "the gun runs once it has turned in");
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_evolution_sound_plays_only_with_sound_effects_on(bool effectsOn, bool played)
    {
        using var host = new HeadlessHost();
        // The count starts from 1600, so this target leaves nothing to climb and the sound is due
        // within the single step below.
        var evolution = new Evolution(targetYear: 1600);
        host.Step();
        // Set after the host is created, since a new host starts with the switch on.
        GameConfig.IsAudio = effectsOn;
        // The source is already playing when the evolution starts, and that play is then cleared
        // from the record. With effects off, IsPlaying must therefore turn false: the source has
        // to be stopped, not merely left unstarted.
        evolution.Source.Play();
        HeadlessAudio.Current.ClearPlayed();

        evolution.ReachFinish();
        host.Step();

        Assert.Equal(played, HeadlessAudio.Current.Played.Any(p => p.Clip == "evolution"));
        Assert.Equal(played, evolution.Source.IsPlaying);
    }

    [Fact]
    public void A_start_at_or_past_the_target_shows_nothing_and_goes_straight_to_the_pause()
    {
        using var host = new HeadlessHost();
        var evolution = new Evolution(targetYear: 1550);
        evolution.Years.Content = "1600";
        host.Step();

        evolution.ReachFinish();
        // Brackets the 1.5 s pause: still hidden at 1.4 s, shown by 1.6 s. No time goes into
        // counting, and the year stays at 1600 instead of dropping to the target.
        host.StepSeconds(1.4f);
        Assert.False(evolution.Model.ActiveSelf);
        host.StepSeconds(0.2f);

        Assert.True(evolution.Model.ActiveSelf);
        Assert.Equal("1600", evolution.Years.Content);
        Assert.Equal(1600, evolution.Controller.CurrentYear);
    }

    [Fact]
    public void The_sound_switches_start_on_in_every_run()
    {
        // The switches are static, so they would carry over from one host to the next. This host
        // is disposed with both off, and the next must still start with both on.
        using (new HeadlessHost())
        {
            GameConfig.IsAudio = false;
            GameConfig.IsMusic = false;
        }
        using var host = new HeadlessHost();

        Assert.True(GameConfig.IsAudio);
        Assert.True(GameConfig.IsMusic);
    }

    [Fact]
    public void A_second_request_does_not_start_a_second_count_up()
    {
        using var host = new HeadlessHost();
        var evolution = new Evolution(targetYear: 1610);
        host.Step();

        evolution.ReachFinish();
        GameHooks.StartEvolution();
        // Long enough for a whole run: ten years take about 1 s and the pause 1.5 s. A second
        // count-up would add another sound to the record.
        host.StepSeconds(3f);

        Assert.Equal(1610, evolution.Controller.CurrentYear);
        Assert.Equal(1, HeadlessAudio.Current.Played.Count(p => p.Clip == "evolution"));
    }
}
