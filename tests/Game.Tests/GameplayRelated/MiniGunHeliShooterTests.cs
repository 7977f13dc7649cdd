/*
 * Plays the helicopter minigun stage in a headless host: firing while the button is held, the
 * scope with its zoom, the looping sound, and the way back to the run once enough enemies are
 * dead. Each test builds a StageFixture, adds its enemies and starts the stage through Begin,
 * which wires the fixture's scope and counter into the shooter. Press and Release then act as the
 * finger, and stepping the host moves firing, zoom and timers on. The on-screen counter serves as
 * the record of kills, written as kills, a backslash and the target.
 */
using System.Numerics;
using Salvo.Engine.Audio;
using Salvo.Engine.Content;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Tweens;
using Salvo.Game.ControllerRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Tests.GameplayRelated;

// Alone: a collection set off by a parallel test's allocations shifts this thread's allocation count.
[Collection("Engine")]
public sealed class MiniGunHeliShooterTests
{
    /// <summary>
    /// The zoom speed of 400 degrees a second moves the field of view by about 6.7 degrees a frame,
    /// so the ten-frame waits in these tests are enough to reach the target of 20. Flash and muzzle
    /// tween are optional, and most tests run without them.
    /// </summary>
    private static MiniGunHeliShooter Begin(StageFixture stage, int targetKills, SceneObject? flash = null, TweenAnimation? muzzle = null) =>
        stage.Begin<MiniGunHeliShooter>(s =>
        {
            s.targetKills = targetKills;
            s.targetFov = 20f;
            s.zoomSpeed = 400f;
            s.scopeView = stage.ScopeView;
            s.scopeButton = stage.ScopeButton;
            s.killCounterText = stage.Counter;
            s.muzzleFlash = flash;
            s.firingMuzzleAnim = muzzle;
        });

    [Fact]
    public void Holding_on_a_line_of_enemies_kills_one_per_frame_and_refreshes_the_counter_each_time()
    {
        using var host = new HeadlessHost();
        var stage = new StageFixture(host);
        // The enemies stand one behind the other on the line of fire, so each shields the next and
        // a single shot can only take the nearest.
        for (var i = 0; i < 3; i++)
        {
            stage.AddEnemy(new Vector3(0f, 0f, 5f + i));
        }
        Begin(stage, targetKills: 5);

        // The first kill already counts when Press returns; each further step then takes one more.
        stage.Press(StageFixture.ButtonPixel);
        Assert.Equal("1\\5", stage.Counter.Content);
        host.Step();
        Assert.Equal("2\\5", stage.Counter.Content);
        host.Step();
        Assert.Equal("3\\5", stage.Counter.Content);
        // With the line empty the gun keeps firing but the count holds at 3. The tank added next
        // is hit without a new press and counts like an enemy.
        host.Step(5);
        Assert.Equal("3\\5", stage.Counter.Content);

        var tank = stage.AddTank(new Vector3(0f, 0f, 12f));
        host.Step();
        Assert.Equal("4\\5", stage.Counter.Content);
        Assert.True(tank.blastFx!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shipped_gun_loop_sounds_from_press_to_release_and_a_missing_clip_leaves_the_gun_firing(bool clipShipped)
    {
        using var host = new HeadlessHost();
        // The loader is replaced before the stage is built, so the gun finds no clip when it sets
        // up its audio source. It must still have a source, only one without a clip.
        if (!clipShipped)
        {
            // As if the sound file were missing: the loader finds nothing.
            Resources.RegisterLoader<AudioClip>(_ => null);
        }
        var stage = new StageFixture(host);
        stage.AddEnemy(new Vector3(0f, 0f, 5f));
        var gun = Begin(stage, targetKills: 3);
        var source = gun.Audio!;
        Assert.Same(stage.Screen, source.SceneObject);
        Assert.True(source.Loop);
        Assert.False(source.IsPlaying);
        Assert.Equal(clipShipped, source.Clip is not null);

        stage.Press(StageFixture.ButtonPixel);
        host.Step(30);
        Assert.Equal(clipShipped, source.IsPlaying);
        // The kill is counted in both cases, so a missing clip silences the gun without stopping
        // it.
        Assert.Equal("1\\3", stage.Counter.Content);

        stage.Release();
        Assert.False(source.IsPlaying);
        // One looping start over 30 frames of firing: the sound is started by the press and not
        // again by each shot.
        Assert.Equal(clipShipped ? 1 : 0, HeadlessAudio.Current.Played.Count(p => p.Clip == "minigun" && p.Loop));
    }

    [Fact]
    public void The_flash_shows_while_firing_and_the_overlay_stays_after_the_release()
    {
        using var host = new HeadlessHost();
        var stage = new StageFixture(host);
        var flash = StageFixture.Child(stage.Screen, "MuzzleFlash");
        // Hidden at the start, so that seeing it active after the press can only come from the
        // firing.
        flash.SetActive(false);
        var muzzle = StageFixture.Child(stage.Screen, "Muzzle").AddComponent<TweenAnimation>();
        muzzle.Kind = TweenAnimationKind.LocalMove;
        muzzle.EndValue = new Vector3(0f, 0f, -0.2f);
        muzzle.Duration = 0.1f;
        var gun = Begin(stage, targetKills: 1, flash, muzzle);

        stage.Press(StageFixture.ButtonPixel);
        Assert.True(flash.ActiveSelf);
        Assert.True(muzzle.IsPlaying);
        Assert.True(stage.ScopeView.ActiveSelf);
        // The press swaps the button for the scope overlay, yet the finger that is still down goes
        // on firing.
        Assert.False(stage.ScopeButton.ActiveSelf);
        host.Step(10);
        Assert.True(gun.IsScoped);

        stage.Release();
        Assert.False(flash.ActiveSelf);
        Assert.False(gun.IsScoped);
        // The button stays hidden while the view zooms back out: it is still off 0.2 s after the
        // release and on again by 0.5 s, when the field of view has reached at least its default.
        // The overlay is not taken down with the zoom.
        host.StepSeconds(0.2f);
        Assert.False(stage.ScopeButton.ActiveSelf);
        host.StepSeconds(0.3f);

        Assert.True(stage.ScopeButton.ActiveSelf);
        Assert.True(stage.ScopeView.ActiveSelf);
        Assert.True(stage.Rig.Lens.FieldOfView >= StageFixture.DefaultFov);
    }

    [Fact]
    public void Enable_scope_bound_to_a_control_shows_the_overlay_and_zooms_in_without_firing()
    {
        using var host = new HeadlessHost();
        var stage = new StageFixture(host);
        var flash = StageFixture.Child(stage.Screen, "MuzzleFlash");
        flash.SetActive(false);
        var gun = Begin(stage, targetKills: 1, flash);

        // Called directly, as a bound control would call it. It scopes in but counts as no press,
        // so the flash stays dark and the button stays visible.
        gun.EnableScope();
        Assert.True(stage.ScopeView.ActiveSelf);
        host.Step(10);

        // Zoomed to the target, at most one frame's step past it.
        Assert.InRange(stage.Rig.Lens.FieldOfView, 20f - (400f / 60f), 20f);
        Assert.True(gun.IsScoped);
        Assert.False(flash.ActiveSelf);
        Assert.True(stage.ScopeButton.ActiveSelf);
    }

    [Fact]
    public void Without_a_press_on_the_button_a_held_finger_fires_nothing()
    {
        using var host = new HeadlessHost();
        var stage = new StageFixture(host);
        stage.AddEnemy(new Vector3(0f, 0f, 5f));
        Begin(stage, targetKills: 1);

        // The enemy stands where the gun would hit it, so the count of 0 after 20 held frames
        // shows that firing starts from the button and not from any finger on the screen.
        stage.Press(StageFixture.EmptyPixel);
        host.Step(20);
        stage.Release();

        Assert.Equal("0\\1", stage.Counter.Content);
        Assert.True(stage.ScopeButton.ActiveSelf);
    }

    [Fact]
    public void Reaching_the_target_hides_the_stage_after_one_second_and_returns_to_the_run_after_two()
    {
        using var host = new HeadlessHost();
        var stage = new StageFixture(host);
        stage.AddEnemy(new Vector3(0f, 0f, 5f));
        Begin(stage, targetKills: 1);

        stage.Press(StageFixture.ButtonPixel);
        Assert.Equal("1\\1", stage.Counter.Content);
        stage.Release();

        // The waits lie 0.1 s either side of each deadline, counted from the kill: at 0.9 s the
        // stage still shows and at 1.1 s its camera and overlay are gone; at 1.9 s the state is
        // still Shooting and at 2.1 s it is Gameplay.
        host.StepSeconds(0.9f);
        Assert.True(stage.ShootCam.ActiveSelf);
        Assert.True(stage.ScopeView.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.False(stage.ShootCam.ActiveSelf);
        Assert.False(stage.ScopeView.ActiveSelf);

        host.StepSeconds(0.8f);
        Assert.True(stage.Environment.ActiveSelf);
        Assert.Equal(GameState.Shooting, stage.Main.GameState);
        host.StepSeconds(0.2f);
        Assert.False(stage.Environment.ActiveSelf);
        Assert.Equal(GameState.Gameplay, stage.Main.GameState);
        Assert.False(stage.StarsParent.ActiveSelf);
    }

    [Fact]
    public void Firing_over_open_ground_and_turning_the_orbit_camera_allocate_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var stage = new StageFixture(host);
        // Raised 5 units, out of the line of fire: a kill would rewrite the counter text, and the
        // test is about frames in which nothing is hit.
        stage.AddEnemy(new Vector3(0f, 5f, 5f));
        var orbit = stage.ShootCam.AddComponent<CamRotation>();
        orbit.rotationSpeed = 0.1f;
        var gun = Begin(stage, targetKills: 1);
        stage.Press(StageFixture.ButtonPixel);
        // Lets the zoom finish and first-time work happen before the count begins.
        host.Step(20);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            // Six frames right and four left out of every ten leave a net drag of 36 pixels over
            // the 60 frames. An even swing would end where it began, and the yaw check below could
            // not tell it from a camera that never turned.
            host.Input.MoveBy(new Vector2(i % 10 < 6 ? 3f : -3f, 0f));
            host.Step();
        }
        // Read before the asserts, so that whatever they allocate themselves stays out of the
        // figure.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(gun.IsScoped, "the gun must have been firing all along");
        Assert.NotEqual(0f, stage.ShootCam.Transform.LocalEulerAngles.Y);
        Assert.Equal("0\\1", stage.Counter.Content);
        Assert.Equal(0, allocated);
    }
}
