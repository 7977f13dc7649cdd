/*
 * Checks the sniper stage: scoping in through a button, firing on release, counting kills, turning
 * the camera by touch and closing the stage once the target is met. StageFixture supplies the
 * scene and the simulated press and release, Begin starts the shooter on it, and Shoot performs
 * one full shot. A shot is a cycle of zoom-in, release, a one-second pause and zoom-out, after
 * which the scope button returns and the next shot can begin. Much of the checking is done by
 * time, with one look just before an expected change and another just after it.
 */
using System.Numerics;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Hosting;
using Salvo.Game.ControllerRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Tests.GameplayRelated;

public sealed class FpsShooterTests
{
    /// <summary>
    /// Field of view in degrees when fully scoped. The stage starts at 60, which gives the 40
    /// degrees of zoom used below.
    /// </summary>
    private const float TargetFov = 20f;

    // 40 degrees of zoom at 400 degrees per second: six frames of 1/60 s.
    private const float ZoomSpeed = 400f;

    /// <summary>
    /// Starts the shooter with its settings assigned in the callback. The counter already shows its
    /// first text when this returns, so tests can read it without a step.
    /// </summary>
    private static FpsShooter Begin(StageFixture stage, int targetKills) =>
        stage.Begin<FpsShooter>(s =>
        {
            s.targetKills = targetKills;
            s.targetFov = TargetFov;
            s.zoomSpeed = ZoomSpeed;
            s.scopeView = stage.ScopeView;
            s.scopeButton = stage.ScopeButton;
            s.killCounterText = stage.Counter;
        });

    /// <summary>Waits for the scope button, presses it, lets the zoom finish and releases: one shot.</summary>
    private static void Shoot(HeadlessHost host, StageFixture stage)
    {
        // The button is hidden from the press until the zoom-out ends, a little over a second
        // after release or about 66 frames, so the limit of 200 leaves room.
        host.StepUntil(() => stage.ScopeButton.ActiveSelf, 200, "scope button shown");
        stage.Press(StageFixture.ButtonPixel);
        // Ten frames cover the six of the zoom-in, so the release comes from a fully zoomed rifle.
        host.Step(10);
        stage.Release();
    }

    [Fact]
    public void The_counter_shows_kills_and_target_with_a_backslash_and_the_stage_closes_only_at_the_target()
    {
        using var host = new HeadlessHost();
        var stage = new StageFixture(host);
        // The three enemies stand in one line. A hit disables the front one's collider, which lets
        // the next shot reach the one behind it.
        stage.AddEnemy(new Vector3(0f, 0f, 5f));
        stage.AddEnemy(new Vector3(0f, 0f, 7f));
        stage.AddEnemy(new Vector3(0f, 0f, 9f));
        Begin(stage, targetKills: 3);

        Assert.Equal("0\\3", stage.Counter.Content);
        Shoot(host, stage);
        Assert.Equal("1\\3", stage.Counter.Content);
        Shoot(host, stage);
        Assert.Equal("2\\3", stage.Counter.Content);
        // Longer than the roughly 2.5 s that the stage waits before closing after the last kill,
        // so a close started too early would show here.
        host.StepSeconds(3f);
        Assert.True(stage.ShootCam.ActiveSelf, "two of three kills must not close the stage");

        Shoot(host, stage);
        Assert.Equal("3\\3", stage.Counter.Content);
        host.StepSeconds(2.6f);
        Assert.False(stage.ShootCam.ActiveSelf);
    }

    [Fact]
    public void A_press_that_does_not_select_the_scope_button_neither_scopes_in_nor_lets_the_release_fire()
    {
        using var host = new HeadlessHost();
        using var cues = new CueRecorder();
        var stage = new StageFixture(host);
        var enemy = stage.AddEnemy(new Vector3(0f, 0f, 5f));
        var rifle = Begin(stage, targetKills: 1);

        // This press misses the button, so the rifle stays unscoped and the release has nothing to
        // fire. The enemy's collider, the cue count and the counter each confirm that no shot was
        // made.
        stage.Press(StageFixture.EmptyPixel);
        host.Step(10);
        stage.Release();
        host.Step(10);

        Assert.False(rifle.IsScoped);
        Assert.True(stage.ScopeButton.ActiveSelf);
        Assert.False(stage.ScopeView.ActiveSelf);
        Assert.Equal(StageFixture.DefaultFov, stage.Rig.Lens.FieldOfView);
        Assert.True(enemy.GetComponent<Collider>()!.Enabled);
        Assert.Equal(0, cues.Count("sniperShoot"));
        Assert.Equal("0\\1", stage.Counter.Content);
    }

    [Fact]
    public void The_scope_button_zooms_in_and_a_shot_that_hits_nothing_still_zooms_back_out()
    {
        using var host = new HeadlessHost();
        var stage = new StageFixture(host);
        var rifle = Begin(stage, targetKills: 1);
        Assert.Equal(StageFixture.DefaultFov, rifle.DefaultFov);

        stage.Press(StageFixture.ButtonPixel);
        Assert.True(rifle.IsScoped);
        Assert.False(stage.ScopeButton.ActiveSelf);
        Assert.True(stage.ScopeView.ActiveSelf);
        host.Step(10);
        // Compared as a bound because the zoom moves about 6.7 degrees a frame and need not land
        // exactly on 20.
        Assert.True(stage.Rig.Lens.FieldOfView <= TargetFov);

        stage.Release();
        Assert.False(rifle.IsScoped);
        host.StepSeconds(0.9f);
        Assert.True(stage.ScopeView.ActiveSelf, "the zoom-out first pauses for a second");
        Assert.True(stage.Rig.Lens.FieldOfView <= TargetFov);
        // This makes 1.3 s since the release: one second of pause and 0.1 s of zoom, with some
        // room to spare.
        host.StepSeconds(0.4f);

        Assert.True(stage.Rig.Lens.FieldOfView >= StageFixture.DefaultFov);
        Assert.True(stage.ScopeButton.ActiveSelf);
        Assert.False(stage.ScopeView.ActiveSelf);
        Assert.Equal("0\\1", stage.Counter.Content);
    }

    [Fact]
    public void Each_release_fires_once_and_an_enemy_whose_collider_the_first_hit_disabled_is_not_hit_again()
    {
        using var host = new HeadlessHost();
        using var cues = new CueRecorder();
        var stage = new StageFixture(host);
        var enemy = stage.AddEnemy(new Vector3(0f, 0f, 5f));
        Begin(stage, targetKills: 3);

        Shoot(host, stage);
        // Waiting half a second without new input would reveal a second shot from the same
        // release.
        host.Step(30);
        Assert.Equal("1\\3", stage.Counter.Content);
        Assert.False(enemy.GetComponent<Collider>()!.Enabled);

        Shoot(host, stage);
        host.Step(5);

        Assert.Equal("1\\3", stage.Counter.Content);
        // Two shots were made but only one cue was played: the cue goes with a hit, and the second
        // shot passed through the disabled collider.
        Assert.Equal(1, cues.Count("sniperShoot"));
    }

    [Fact]
    public void A_tap_released_during_the_zoom_in_fires_once_and_leaves_the_rifle_unscoped()
    {
        using var host = new HeadlessHost();
        var stage = new StageFixture(host);
        stage.AddEnemy(new Vector3(0f, 0f, 5f));
        stage.AddEnemy(new Vector3(0f, 0f, 7f));
        var rifle = Begin(stage, targetKills: 3);

        stage.Press(StageFixture.ButtonPixel);
        stage.Release();
        // Covers the zoom-in, the pause and the zoom-out, about 1.2 s together. Two enemies are in
        // line, so a shot fired twice would give 2 kills.
        host.StepSeconds(2f);
        Assert.Equal("1\\3", stage.Counter.Content);
        Assert.False(rifle.IsScoped);

        // A release after a press that misses the button must not fire, which would happen if the
        // tap had left the rifle scoped.
        stage.Press(StageFixture.EmptyPixel);
        stage.Release();
        host.Step(5);

        Assert.Equal("1\\3", stage.Counter.Content);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tank_hit_blasts_the_tank_and_counts_while_a_building_part_falls_without_counting(bool tank)
    {
        using var host = new HeadlessHost();
        var stage = new StageFixture(host);
        var target = new Vector3(0f, 0f, 6f);
        // Only one of the two targets is created, and the null check further down selects the
        // matching expectations.
        var tankElement = tank ? stage.AddTank(target) : null;
        var part = tank ? null : stage.AddBuildingPart(target);
        Begin(stage, targetKills: 3);

        Shoot(host, stage);

        if (tankElement is not null)
        {
            Assert.Equal("1\\3", stage.Counter.Content);
            Assert.True(tankElement.blastFx!.ActiveSelf);
            Assert.False(tankElement.GetComponent<Collider>()!.Enabled);
        }
        else
        {
            Assert.Equal("0\\3", stage.Counter.Content);
            // A part that is no longer kinematic is moved by physics and so can fall.
            Assert.False(part!.IsKinematic);
        }
    }

    [Fact]
    public void The_closing_sequence_hides_the_stage_step_by_step_pops_stars_in_and_hands_back_to_the_run()
    {
        using var host = new HeadlessHost();
        using var states = new StateRecorder();
        var stage = new StageFixture(host);
        stage.AddEnemy(new Vector3(0f, 0f, 5f));
        Begin(stage, targetKills: 1);
        Shoot(host, stage);
        Assert.Equal("1\\1", stage.Counter.Content);

        // Times count from the shot. The camera goes off between 2.4 and 2.6 s, and the
        // environment stays on at that point.
        host.StepSeconds(2.4f);
        Assert.True(stage.ShootCam.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.False(stage.ShootCam.ActiveSelf);
        Assert.True(stage.Environment.ActiveSelf);

        // The environment goes off between 3.1 and 3.3 s, before the stars appear.
        host.StepSeconds(0.5f);
        Assert.True(stage.Environment.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.False(stage.Environment.ActiveSelf);
        Assert.False(stage.StarsParent.ActiveSelf);

        // The stars' parent is shown between 3.6 and 3.7 s, while the state is still Shooting.
        host.StepSeconds(0.3f);
        Assert.False(stage.StarsParent.ActiveSelf);
        host.StepSeconds(0.1f);
        Assert.True(stage.StarsParent.ActiveSelf);
        Assert.Equal(GameState.Shooting, stage.Main.GameState);

        // The state changes between 4.05 and 4.25 s, and the filtered list proves that it happens
        // once and directly from Shooting.
        host.StepSeconds(0.35f);
        Assert.Equal(GameState.Shooting, stage.Main.GameState);
        host.StepSeconds(0.2f);
        Assert.Equal(GameState.Gameplay, stage.Main.GameState);
        Assert.Equal([(GameState.Gameplay, GameState.Shooting)], states.Changes.FindAll(c => c.New == GameState.Gameplay));
        // At the moment the run resumes, the stars at 2 and 1 are in and the one at 0 is not.
        Assert.True(stage.StarShown(2));
        Assert.True(stage.StarShown(1));
        Assert.False(stage.StarShown(0));
    }

    [Fact]
    public void One_finger_turns_the_shoot_cam_while_scoped_and_two_fingers_do_not()
    {
        using var host = new HeadlessHost();
        var stage = new StageFixture(host);
        var rifle = Begin(stage, targetKills: 1);

        // The touch starts on the scope button, so one finger both scopes in and then steers. The
        // step before the move gives the movement a starting point.
        host.Input.TouchBegin(0, StageFixture.ButtonPixel);
        host.Step();
        Assert.True(rifle.IsScoped);
        host.Input.TouchMove(0, StageFixture.ButtonPixel + new Vector2(30f, -12f));
        host.Step();

        // Y turns with the horizontal movement, Z against the vertical one.
        var gain = host.FrameTime * rifle.rotationSpeed * 15f * 0.017453292f;
        var turned = stage.ShootCam.Transform.LocalEulerAngles;
        // The factor turns pixels into radians, 0.017453292 being π / 180. The finger moved by
        // (30, -12), so Y gets 30 × gain and Z, with its sign reversed, +12 × gain.
        Assert.Equal(30f * gain, turned.Y, 3);
        Assert.Equal(12f * gain, turned.Z, 3);
        Assert.Equal(0f, turned.X, 3);

        // The second finger lands and gets a frame of its own before both move, so the later check
        // covers movement with two fingers down.
        host.Input.TouchBegin(1, new Vector2(400f, 400f));
        host.Step();
        host.Input.TouchMove(0, StageFixture.ButtonPixel + new Vector2(90f, 40f));
        host.Input.TouchMove(1, new Vector2(480f, 450f));
        host.Step();

        var after = stage.ShootCam.Transform.LocalEulerAngles;
        // The first finger moved by another (60, 52), which would have turned the camera clearly
        // if it were still followed.
        Assert.Equal(turned.Y, after.Y, 3);
        Assert.Equal(turned.Z, after.Z, 3);
    }
}
