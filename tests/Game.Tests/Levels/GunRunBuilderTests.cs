/*
 * Loads the fixture level through the game's own scene registration and checks the gun run that
 * comes out. Load gives each test a fresh host with the scene already stepped, and the tests find
 * objects by type, by name or through the static instances of the pool and controllers. Some tests
 * only compare the wiring with the level's values. Others fire a pooled bullet, open the evolution
 * screen or start the gun, then step the host and look at the result.
 */
using System.Numerics;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Game.ControllerRelated;
using Salvo.Game.ElementRelated;
using Salvo.Game.GameplayRelated;
using Salvo.Game.Levels;

namespace Salvo.Game.Tests.Levels;

/// <summary>The gun run the builder makes from the fixture level: what the components are given, and that it plays.</summary>
public sealed class GunRunBuilderTests
{
    /// <summary>
    /// Read from beside the test binaries, so the fixture must be copied to the output folder.
    /// </summary>
    private static string FixtureFolder => Path.Combine(AppContext.BaseDirectory, "Levels", "Fixture");

    [Fact]
    public void The_gun_gets_its_limits_fire_rate_and_both_bullet_templates_from_the_pool_with_every_split_child_a_bullet()
    {
        using var host = Load();
        var gun = SceneObject.FindObjectOfType<GunMovement>()!;
        var shooter = gun.GetComponent<GunAutoShooter>()!;

        Assert.Equal(new Vector3(0f, 0f, 184f), gun.Transform.Position);
        // The limits, fire rate, split type and range are the fixture's own numbers; editing the
        // fixture means editing these.
        Assert.Equal((-2f, 2f), (gun.minX, gun.maxX));
        Assert.Equal((0.5f, 1, 0.4f), (shooter.fireRate, shooter.bulletSplitType, shooter.range));
        Assert.False(gun.currentGun!.ActiveSelf);
        Assert.True(gun.GetComponent<Collider>()!.IsTrigger);
        Assert.True(gun.GetComponent<Rigidbody>() is { IsKinematic: true, UseGravity: false });
        var pool = BulletPool.instance!;
        // Bullets are fetched from the pool by template name, so a shooter whose template is
        // missing from the list would have nothing to fire.
        Assert.Contains(shooter.bulletPrefab!, pool.bulletPrefabs);
        Assert.Contains(shooter.splitBulletPrefab!, pool.bulletPrefabs);
        var split = shooter.splitBulletPrefab!.Transform;
        // The parent of a split shot must not be a bullet itself, since its children do the flying
        // and hitting.
        Assert.Null(split.SceneObject.GetComponent<BulletElement>());
        Assert.Equal(2, split.ChildCount);
        Assert.All(Enumerable.Range(0, split.ChildCount).Select(split.GetChild), child =>
        {
            Assert.NotNull(child.SceneObject.GetComponent<BulletElement>());
            Assert.True(child.SceneObject.GetComponent<Collider>()!.IsTrigger);
            Assert.True(child.SceneObject.GetComponent<Rigidbody>()!.IsKinematic);
        });
        // Euler angles are read as 0 to 360, so a child turned by -6 degrees comes back as 354.
        // Values above 180 have 360 taken off, 354 - 360 = -6, before the comparison; smaller
        // ones, such as 6, pass unchanged.
        Assert.Equal([-6f, 6f], Enumerable.Range(0, 2).Select(i => MathF.Round(split.GetChild(i).LocalEulerAngles.Y is > 180f and var y ? y - 360f : split.GetChild(i).LocalEulerAngles.Y)));
    }

    [Fact]
    public void A_spinning_bullet_from_the_level_flies_straight_along_the_track()
    {
        using var host = Load();
        var shooter = SceneObject.FindObjectOfType<GunAutoShooter>()!;
        Assert.True(shooter.bulletPrefab!.GetComponent<BulletElement>()!.rotatable);
        // The bullet is taken from the pool and launched by hand, so the test does not depend on
        // the gun's firing rhythm or position.
        var bullet = BulletPool.instance!.GetBullet(shooter.bulletPrefab.Name);
        bullet.Transform.Position = new Vector3(0f, 1f, 100f);
        bullet.SetActive(true);
        shooter.SetupBulletMovement(bullet.Transform);

        host.StepSeconds(0.3f);

        var position = bullet.Transform.Position;
        // X and Y must not drift: the spin turns the bullet's own axes, and a flight along those
        // would curve off the track.
        Assert.Equal(0f, position.X, 3);
        Assert.Equal(1f, position.Y, 3);
        // About 6 units in 0.3 seconds, from z = 100 to 106, which is roughly 20 units per second.
        Assert.InRange(position.Z, 105f, 107f);
    }

    [Fact]
    public void Pillar_rows_give_health_by_threes_and_their_last_child_is_the_base()
    {
        using var host = Load();
        var row = SceneObject.Find("Pillar Row 0")!.Transform;

        // The last child is left out because it is the base, which has no PillarElement.
        var pillars = Enumerable.Range(0, row.ChildCount - 1).Select(i => row.GetChild(i).SceneObject.GetComponent<PillarElement>()!).ToList();

        // Health is shared by groups of three neighbours in child order: 1 for the first three
        // pillars, 21 for the next three.
        Assert.Equal([1, 1, 1, 21, 21, 21], pillars.Select(p => p.health));
        Assert.Equal(["1", "1", "1", "21", "21", "21"], pillars.Select(p => p.healthText!.Text));
        Assert.Null(row.GetChild(row.ChildCount - 1).SceneObject.GetComponent<PillarElement>());
        Assert.NotNull(pillars[1].dropObjectRb);
        // The weapon's collider is off while the pillar stands, so the weapon cannot be touched
        // before it is released.
        Assert.False(pillars[1].dropObjectRb!.GetComponent<Collider>()!.Enabled);
        Assert.NotNull(pillars[0].moneyFx);
        Assert.False(pillars[0].moneyFx!.ActiveSelf);
    }

    [Fact]
    public void A_broken_weapon_pillar_releases_its_weapon_through_its_break_animation()
    {
        using var host = Load();
        // Child 1 is the pillar with a weapon to drop, and its health is 1, so a single bullet
        // breaks it.
        var pillar = SceneObject.Find("Pillar Row 0")!.Transform.GetChild(1).SceneObject.GetComponent<PillarElement>()!;
        var shooter = SceneObject.FindObjectOfType<GunAutoShooter>()!;
        var drop = pillar.dropObjectRb!;
        // Taken before the shot, as the reference for the rise checked at the end.
        var height = drop.Transform.Position.Y;
        var bullet = BulletPool.instance!.GetBullet(shooter.bulletPrefab!.Name);
        // Three units in front of the pillar and one up, so the bullet flies into it along +Z
        // within a fraction of the second that follows; the rest is left for the break animation.
        bullet.Transform.Position = pillar.Transform.Position + new Vector3(0f, 1f, -3f);
        bullet.SetActive(true);
        shooter.SetupBulletMovement(bullet.Transform);

        host.StepSeconds(1f);

        Assert.False(pillar.IsStanding);
        Assert.False(pillar.showCasePart!.ActiveSelf);
        Assert.False(drop.IsKinematic);
        Assert.True(drop.GetComponent<Collider>()!.Enabled);
        // The weapon has become a free body with a live collider and must be well above its old
        // height, so it was thrown up and did not just drop.
        Assert.True(drop.Transform.Position.Y > height + 0.5f);
    }

    [Fact]
    public void The_evolution_screen_slides_the_level_era_into_the_frame_at_any_window_scale()
    {
        using var host = Load();
        var ui = UIController.instance!;
        var evolution = EvolutionController.instance!;
        var canvas = ui.gunEvolutionCanvas!.GetComponent<Engine.UI.Canvas>()!;
        Assert.Equal(1625, evolution.targetYear);
        Assert.Same(ui.gunEvolutionCanvas, canvas.SceneObject);

        // Switching the canvas on does the work at once: the values below are read without
        // stepping a frame.
        ui.gunEvolutionCanvas.SetActive(true);

        // 1625 is the second era: the row slides one card, in the canvas's pixels.
        Assert.Equal(LevelSceneBuilder.CardSpacing * canvas.ScaleFactor, evolution.slidingVal, 3);
        Assert.Equal("1600", evolution.yearsText!.Content);
        Assert.NotNull(evolution.gunsRow);
    }

    [Fact]
    public void The_gun_camera_wakes_with_the_gun_takes_the_main_camera_and_holds_the_lock_x()
    {
        using var host = Load();
        var gun = SceneObject.FindObjectOfType<GunMovement>()!;
        var rig = gun.cmFollower!;
        // The rig sleeps until the gun starts, so that it does not take the main camera early.
        Assert.False(rig.IsActiveAndEnabled);
        Assert.Equal(0f, rig.GetComponent<CameraLock>()!.m_XPosition);

        gun.StartMovement();
        // The gun turns in before it can move. The wait fails if that takes more than 60 frames.
        host.StepUntil(() => gun.CanMove, 60, "turn-in");
        // Pushes the gun 1.5 units sideways. A camera that simply followed would go to x = 1.5, so
        // the 0 expected below proves the lock.
        gun.Transform.Position += new Vector3(1.5f, 0f, 0f);
        host.Step(2);

        Assert.True(rig.IsLive);
        Assert.Equal(GunMovement.CameraHeight, rig.FollowOffset.Y);
        Assert.Equal(0f, Camera.Main!.Transform.Position.X, 3);
        Assert.True(Camera.Main.Transform.Position.Z < gun.Transform.Position.Z);
    }

    /// <summary>
    /// The caller owns the returned host and disposes it. The two frames let the scene's components
    /// start before a test reads them.
    /// </summary>
    private static HeadlessHost Load()
    {
        var host = new HeadlessHost();
        GameSetup.RegisterScenes(FixtureFolder);
        host.LoadScene(1);
        host.Step(2);
        return host;
    }
}
