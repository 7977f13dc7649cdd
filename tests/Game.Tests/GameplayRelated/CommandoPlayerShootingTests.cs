/*
 * Checks the commando shooting stage: taps fire, hits count as kills, half of the capacity brings
 * a second wave and the full capacity ends the stage. CommandoStage builds the scene and leaves it
 * in the Shooting state. A test projects an enemy to a pixel with Pixel, clicks there with Tap,
 * and then steps the host to let the delays and walks pass. Results are read from KillCount, the
 * game state, the log and the enemies found in the scene.
 */
using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Tweens;
using Salvo.Game.ControllerRelated;
using Salvo.Game.ElementRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Tests.GameplayRelated;

public sealed class CommandoPlayerShootingTests
{
    private const string WaveName = "Wave Enemy";
    private static readonly Vector3 s_spawn = new(6f, 1f, 14f);
    /// <summary>
    /// A pixel away from the enemies, for a shot that must miss.
    /// </summary>
    private static readonly Vector2 s_emptyPixel = new(20f, 900f);

    /// <summary>
    /// Half of the capacity rounds down: 6 gives 3 kills and 5 gives 2. The first wave has just
    /// that many enemies, so the last of them brings the second wave.
    /// </summary>
    [Theory]
    [InlineData(6, 3)]
    [InlineData(5, 2)]
    public void The_second_wave_walks_in_one_second_after_kill_half_of_the_capacity(int capacity, int waveAfter)
    {
        using var host = new HeadlessHost();
        var stage = new CommandoStage(host, capacity, firstWave: waveAfter);

        for (var i = 0; i < waveAfter; i++)
        {
            Assert.Empty(stage.WaveEnemies());
            stage.Tap(stage.Pixel(stage.FirstWave[i]));
            host.Step(5);
        }
        Assert.Equal(waveAfter, stage.Commando.KillCount);

        // The wave is due one second after the last kill. The frames already stepped since that
        // tap count towards it, so the wait stops at 0.9 s and the next call allows up to 12
        // frames more.
        host.StepSeconds(0.9f);
        Assert.Empty(stage.WaveEnemies());
        host.StepUntil(() => stage.WaveEnemies().Count > 0, 12, "second wave");
        var wave = stage.WaveEnemies();
        // One enemy comes per place in enemyShootPos, and all of them start at the same spawn
        // point.
        Assert.Equal(stage.Commando.enemyShootPos.Count, wave.Count);
        foreach (var enemy in wave)
        {
            Assert.Equal(90f, enemy.Transform.EulerAngles.Y, 2);
            Assert.Equal(s_spawn, enemy.Transform.Position);
        }

        // After this wait the enemies stand exactly on their places, matched by index.
        host.StepSeconds(0.6f);
        for (var i = 0; i < wave.Count; i++)
        {
            Assert.Equal(stage.Commando.enemyShootPos[i].Position, wave[i].Transform.Position);
        }
        // Three more seconds show that the wave comes once. The stage goes on too, since the kills
        // are still below the capacity.
        host.StepSeconds(3f);
        Assert.Equal(wave.Count, stage.WaveEnemies().Count);
        Assert.Equal(GameState.Shooting, stage.Main.GameState);
    }

    /// <summary>
    /// Half of 1 rounds down to 0, a count that a kill never lands on, so no wave is sent. The same
    /// kill fills the capacity, and the stage closes between 1.4 s and 1.6 s later: the state
    /// returns to Gameplay and the environment is switched off.
    /// </summary>
    [Fact]
    public void With_a_capacity_of_one_no_wave_comes_and_the_first_kill_ends_the_stage_a_second_and_a_half_later()
    {
        using var host = new HeadlessHost();
        var stage = new CommandoStage(host, capacity: 1, firstWave: 1);

        stage.Tap(stage.Pixel(stage.FirstWave[0]));
        Assert.False(stage.Help.ActiveSelf);
        host.StepSeconds(1.4f);
        Assert.Equal(GameState.Shooting, stage.Main.GameState);
        Assert.True(stage.Environment.ActiveSelf);
        host.StepSeconds(0.2f);

        Assert.Equal(GameState.Gameplay, stage.Main.GameState);
        Assert.False(stage.Environment.ActiveSelf);
        Assert.Empty(stage.WaveEnemies());
    }

    [Fact]
    public void Releases_before_the_shooting_state_do_nothing_and_a_hit_in_it_logs_a_head_shot()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        using var cues = new CueRecorder();
        var stage = new CommandoStage(host, capacity: 4, firstWave: 1);
        // The stage starts in Shooting, so the state is set back to see what a tap does outside
        // it.
        stage.Main.SetActionType(GameState.Gameplay);
        var target = stage.Pixel(stage.FirstWave[0]);

        stage.Tap(target);
        // Forty frames give a wrongly accepted shot time to show up as a kill, a clip, a tween or
        // a log line.
        host.Step(40);
        Assert.Equal(0, stage.Commando.KillCount);
        Assert.Null(stage.Animator.CurrentClip);
        Assert.False(Tween.IsTweening(stage.Commando.Transform));
        Assert.DoesNotContain("HEAD SHOT", log.Texts);

        stage.Main.SetActionType(GameState.Shooting);
        // The same pixel now scores, which proves that the earlier tap was on target and that the
        // state alone held it back.
        stage.Tap(target);

        Assert.Equal(1, stage.Commando.KillCount);
        Assert.Single(log.Texts, t => t == "HEAD SHOT");
        Assert.Equal(1, cues.Count("commandoShoot"));
    }

    [Fact]
    public void A_release_that_hits_nothing_still_fires_and_steps_out_and_back_but_counts_nothing()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var stage = new CommandoStage(host, capacity: 3, firstWave: 1);
        var start = stage.Commando.Transform.Position;

        stage.Tap(s_emptyPixel);

        Assert.Equal("Fire", stage.Animator.CurrentClip);
        Assert.True(Tween.IsTweening(stage.Commando.Transform));
        // The place to return to is the position before the step out; 0.6 s later the commando is
        // back on it exactly.
        Assert.Equal(start, stage.Commando.origPosition);
        host.StepSeconds(0.6f);
        Assert.Equal(start, stage.Commando.Transform.Position);
        Assert.Equal(0, stage.Commando.KillCount);
        Assert.DoesNotContain("HEAD SHOT", log.Texts);
    }

    /// <summary>
    /// Kills are counted per hit, not per enemy. The collider stays enabled after the first hit, so
    /// a second tap ten frames later reaches the same enemy and raises the count to 2.
    /// </summary>
    [Fact]
    public void Two_hits_on_one_enemy_before_it_is_removed_count_two_kills()
    {
        using var host = new HeadlessHost();
        var stage = new CommandoStage(host, capacity: 3, firstWave: 1);
        var pixel = stage.Pixel(stage.FirstWave[0]);

        stage.Tap(pixel);
        host.Step(10);
        stage.Tap(pixel);

        Assert.Equal(2, stage.Commando.KillCount);
        Assert.True(stage.FirstWave[0].GetComponent<Collider>()!.Enabled);
    }

    /// <summary>
    /// A commando stage: the main camera at head height looking down +Z, first-wave enemies in a
    /// row ten units ahead, the commando in front of the camera, and a second-wave template with
    /// two places to walk to. The state is already Shooting.
    /// </summary>
    private sealed class CommandoStage
    {
        private readonly HeadlessHost _host;

        public CommandoStage(HeadlessHost host, int capacity, int firstWave)
        {
            _host = host;
            var controllers = new SceneObject("Controllers");
            Main = controllers.AddComponent<MainController>();
            controllers.AddComponent<GameController>();
            var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cameraObject.Transform.Position = new Vector3(0f, 1f, 0f);
            Camera = cameraObject.AddComponent<Camera>();

            // Inactive while it is filled, so that the enemies and the commando beneath it wake
            // with their fields set. The formation holds a reference to it as its
            // shootingEnvironment.
            Environment = new SceneObject("Environment", active: false);
            var formation = new SceneObject("Formation").AddComponent<BulletsController>();
            formation.shootingEnvironment = Environment;
            for (var i = 0; i < firstWave; i++)
            {
                var enemy = StageFixture.Child(Environment, $"Enemy {i}");
                // Enemies stand two units apart from x = -3, at the camera's height. The collider
                // added next gives a shot something to hit.
                enemy.Transform.Position = new Vector3(-3f + (2f * i), 1f, 10f);
                enemy.AddComponent<BoxCollider>();
                FirstWave.Add(enemy.AddComponent<EnemyElement>());
            }

            // The template's name differs from those of the first wave, and WaveEnemies relies on
            // that to tell the two waves apart.
            var template = SceneObject.CreateTemplate(WaveName);
            template.AddComponent<BoxCollider>();
            template.AddComponent<EnemyElement>();
            var commandoObject = StageFixture.Child(Environment, "Commando");
            commandoObject.Transform.Position = new Vector3(0f, 0f, 3f);
            Animator = commandoObject.AddComponent<Animator>();
            // Rotates to zero, so playing it changes nothing visible; it gives CurrentClip a name
            // to check.
            Animator.AddClip("Fire", new AnimationClip("Fire").Add(AnimationStep.LocalRotate(string.Empty, Vector3.Zero, 0f, 0.4f)));
            Help = StageFixture.Child(Environment, "ShootHelp");
            Commando = commandoObject.AddComponent<CommandoPlayerShooting>();
            Commando.shotCapacity = capacity;
            Commando.enemyPrefab = template;
            Commando.enemySpawnPos = Place("Spawn", s_spawn);
            Commando.enemyShootPos = [Place("Place A", new Vector3(-2f, 1f, 8f)), Place("Place B", new Vector3(2f, 1f, 8f))];
            Commando.playerShootPos = Place("FirePos", new Vector3(1f, 0f, 4f));
            Commando.shootHelp = Help;

            // The controllers get a frame first, then the state changes, and the environment is
            // switched on last. The commando thus wakes with the state already at Shooting, and
            // the final step lets it start.
            host.Step();
            Main.SetActionType(GameState.Shooting);
            Environment.SetActive(true);
            host.Step();
        }

        public MainController Main { get; }

        public Camera Camera { get; }

        public SceneObject Environment { get; }

        public SceneObject Help { get; }

        public Animator Animator { get; }

        public CommandoPlayerShooting Commando { get; }

        public List<EnemyElement> FirstWave { get; } = [];

        public Vector2 Pixel(Component target)
        {
            // The screen point has a depth as well, which is dropped because a click needs only X
            // and Y.
            var screen = Camera.WorldToScreenPoint(target.Transform.Position);
            return new Vector2(screen.X, screen.Y);
        }

        public void Tap(Vector2 pixel)
        {
            _host.Input.Click(pixel);
            // The click is handled during this frame, so its effects can be checked as soon as Tap
            // returns.
            _host.Step();
        }

        public List<SceneObject> WaveEnemies() =>
            SceneObject.FindObjectsOfType<EnemyElement>().ConvertAll(e => e.SceneObject).FindAll(o => o.Name == WaveName);

        private Transform Place(string name, Vector3 position)
        {
            var place = StageFixture.Child(Environment, name);
            // World position, set after parenting, so it holds wherever the environment stands.
            place.Transform.Position = position;
            return place.Transform;
        }
    }
}
