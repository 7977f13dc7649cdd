/*
 * Exercises the auto-firing gun in a headless host: its volley kinds and timer, the gates that
 * change it, and the flight and pooling of its bullets. A test usually places its gate or pillar
 * first and then calls Standing, which builds the gun and steps one frame so that its start-up is
 * over before anything is checked. Volleys are then fired by hand through RepeatedShoot, or by the
 * gun's own timer when autoFire is set. Results are read from the pooled copies, from the gate or
 * pillar that was hit, and from recorded sounds and log lines.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Game.ElementRelated;

namespace Salvo.Game.Tests.GameplayRelated;

public sealed class GunAutoShooterTests
{
    /// <summary>A gun that stands still at the origin; volleys are fired by the test unless <paramref name="autoFire"/>.</summary>
    private static GunFixture Standing(HeadlessHost host, float bulletSpeed = 20f, float fireRate = 1f, bool autoFire = false, int poolSize = 4)
    {
        // The gun's first frame overwrites some of what the test set (range becomes 0.4), so the
        // step has to come before a test relies on gun values. CanShoot is written after that
        // step, so the test's choice is the one that stands when the next frame runs.
        var gun = new GunFixture(bulletSpeed, poolSize, fireRate);
        host.Step();
        gun.Shooter.CanShoot = autoFire;
        return gun;
    }

    /// <summary>
    /// The rows differ in how the gate's value matters. A FireRate gate and a Range gate both take
    /// 0.05 off the fire rate (1 to 0.95), and four hits on the Range gate don't change that step.
    /// A Split gate depends on its hits: two leave volley kind 1, three give kind 2. A Damage gate
    /// leaves the fire rate and the volley kind alone.
    /// </summary>
    [Theory]
    // gate type, bullet hits on the gate before the gun passes, fire rate after, volley kind after
    [InlineData(ShooterGateType.FireRate, 0, 0.95f, 1)]
    [InlineData(ShooterGateType.Range, 0, 0.95f, 1)]
    [InlineData(ShooterGateType.Range, 4, 0.95f, 1)]
    [InlineData(ShooterGateType.Damage, 3, 1f, 1)]
    [InlineData(ShooterGateType.Split, 2, 1f, 1)]
    [InlineData(ShooterGateType.Split, 3, 1f, 2)]
    public void Passing_a_gate_changes_the_gun_by_its_type(ShooterGateType type, int hits, float fireRate, int volleyKind)
    {
        using var host = new HeadlessHost();
        var gate = GunFixture.Gate(type, 10, new Vector3(0, 0.5f, 3f));
        var gun = Standing(host);
        for (var i = 0; i < hits; i++)
        {
            gate.UpdateValueOnShoot();
        }

        // The gun is put straight onto the gate instead of running there, and the next step lets
        // the contact be noticed. No bullet is fired, so the gate's value comes only from the
        // UpdateValueOnShoot calls above.
        gun.Gun.Transform.Position = new Vector3(0, 0.5f, 3f);
        host.Step();

        Assert.False(gate.SceneObject.ActiveSelf);
        Assert.Equal(fireRate, gun.Shooter.fireRate, 5);
        Assert.Equal(volleyKind, gun.Shooter.bulletSplitType);
        // Holds for the Range rows too: that gate type shortens the fire interval and leaves the
        // bullets' flight time at 0.4.
        Assert.Equal(0.4f, gun.Shooter.range);
        Assert.Equal(1600, gun.Evolution.CurrentYear);
    }

    [Fact]
    public void A_year_gate_of_20_at_1650_shows_1670_and_leaves_the_evolution_at_1670()
    {
        using var host = new HeadlessHost();
        var gate = GunFixture.Gate(ShooterGateType.Year, 20, new Vector3(0, 0.5f, 3f));
        var gun = Standing(host);
        // The gun starts at 1600, so 50 brings it to 1650 and the gate's 20 to 1670. Label,
        // shooter and evolution each expose the year, and the asserts below require the three to
        // agree.
        gun.Evolution.IncreaseYear(50);

        gun.Gun.Transform.Position = new Vector3(0, 0.5f, 3f);
        host.Step();

        Assert.Equal("1670", gun.YearText.Text);
        Assert.Equal(1670, gun.Shooter.CurrentYear);
        Assert.Equal(1670, gun.Evolution.CurrentYear);
        Assert.False(gate.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_range_is_0_4_seconds_whatever_the_level_held()
    {
        using var host = new HeadlessHost();
        var gun = new GunFixture();
        // Set before the first frame on purpose: 3 stands for a value stored in the level, and the
        // gun's start-up has to replace it.
        gun.Shooter.range = 3f;
        host.Step();

        Assert.Equal(0.4f, gun.Shooter.range);
    }

    /// <summary>
    /// The fire rate is the number of seconds between volleys, at 60 frames a second. With 0.25, 70
    /// frames last about 1.17 s, which holds four full intervals. With 1, 59 frames fall just short
    /// of the first volley and 61 just pass it. Zero and negative rates are due at once in each
    /// frame, yet give one volley a frame, so ten frames give ten.
    /// </summary>
    [Theory]
    // fire rate, frames stepped while firing, volleys expected
    [InlineData(0f, 10, 10)]
    [InlineData(-1f, 10, 10)]
    [InlineData(1f, 59, 0)]
    [InlineData(1f, 61, 1)]
    [InlineData(0.25f, 70, 4)]
    public void The_timer_fires_at_most_one_volley_per_frame(float fireRate, int frames, int volleys)
    {
        using var host = new HeadlessHost();
        using var sounds = new SoundRecorder();
        Standing(host, fireRate: fireRate, autoFire: true, poolSize: 16);

        host.Step(frames);

        // Volleys are counted by their sound: each plays GameConfig.Shoot once, however many
        // bullets it holds, and another sound in the list would fail the comparison as well.
        Assert.Equal(Enumerable.Repeat(GameConfig.Shoot, volleys), sounds.Sounds);
    }

    [Fact]
    public void A_fan_volley_fires_three_bullets_at_minus_five_zero_and_five_degrees()
    {
        using var host = new HeadlessHost();
        var gun = Standing(host);
        gun.Shooter.bulletSplitType = 3;

        gun.Shooter.RepeatedShoot();

        // No frame runs between the shot and these checks, so the bullets still stand at the
        // muzzle, half a unit ahead of the gun, and differ only in yaw.
        var flying = gun.Copies(GunFixture.BulletName).Where(c => c.ActiveSelf).ToList();
        Assert.Equal(3, flying.Count);
        Assert.Equal([-5f, 0f, 5f], flying.Select(b => MathF.Round(Yaw(b), 3)));
        Assert.All(flying, b => Assert.Equal(new Vector3(0, 0.5f, 0.5f), b.Transform.Position));
        Assert.All(flying, b => Assert.True(b.GetComponent<BulletElement>()!.CanMove));
        Assert.Equal(-1f, gun.Shooter.PositionSetterValue);

        // An unknown volley kind fires nothing: the count stays at the three bullets already in
        // flight, though the pool of four has one left.
        gun.Shooter.bulletSplitType = 7;
        gun.Shooter.RepeatedShoot();
        Assert.Equal(3, gun.Flying(GunFixture.BulletName));
    }

    [Fact]
    public void A_bullet_flies_along_its_forward_axis_and_misses_after_its_flight_time_on_the_first_flight_only()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // Off the track: it sets the end of the playable space (Z 8) and is never hit.
        GunFixture.Pillar(100, new Vector3(10f, 0.5f, 5f));
        var gun = Standing(host, bulletSpeed: 10f, poolSize: 1);

        // At speed 10 the bullet covers 2 units in 12 frames (0.2 s), from Z 0.5 to 2.5. Its 0.4 s
        // flight time then ends it near Z 4.5, well short of the end at Z 8, so this first
        // retirement can only be the timer's.
        gun.Shooter.RepeatedShoot();
        var bullet = gun.Copies(GunFixture.BulletName)[0];
        host.Step(12);
        Assert.Equal(0.5f + (10f * 12 * host.FrameTime), bullet.Transform.Position.Z, 3);
        host.StepUntil(() => !bullet.ActiveSelf, 60, "first flight missed");
        Assert.Contains("Distance = 0.4 disabling..", log.Texts);

        // The pool holds one bullet, so this volley has to reuse it. After 0.6 s it is near Z 6.5,
        // past the point where the timer ended the first flight, and only the end of the playable
        // space retires it. The upper bound of 8.3 leaves room for the last frame's step of about
        // 0.17.
        gun.Shooter.RepeatedShoot();
        Assert.Same(bullet, gun.Copies(GunFixture.BulletName)[0]);
        Assert.Single(gun.Copies(GunFixture.BulletName));
        host.StepSeconds(0.6f);
        Assert.True(bullet.ActiveSelf, "a reused bullet has no flight timer");
        Assert.Single(log.Texts, t => t.StartsWith("Distance = ", StringComparison.Ordinal));

        host.StepUntil(() => !bullet.ActiveSelf, 120, "retired past the playable space");
        Assert.True(bullet.Transform.Position.Z is > 8f and < 8.3f, $"retired at Z {bullet.Transform.Position.Z}");
    }

    [Fact]
    public void A_bullet_that_hits_a_gate_raises_it_logs_and_goes_back_to_the_pool()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var gate = GunFixture.Gate(ShooterGateType.Year, 10, new Vector3(0, 0.5f, 3f));
        var gun = Standing(host, poolSize: 1);
        gun.Shooter.RepeatedShoot();
        var bullet = gun.Copies(GunFixture.BulletName)[0];

        // At speed 20 the gate is reached after roughly 0.13 s, before the 0.4 s flight time is
        // up. The missing "Distance" line below confirms that the hit, not the timer, retired the
        // bullet.
        host.StepUntil(() => !bullet.ActiveSelf, 30, "bullet hit the gate");

        Assert.Equal(15, gate.value);
        Assert.Contains("SHOOTER GATE", log.Texts);
        Assert.DoesNotContain(log.Texts, t => t.StartsWith("Distance", StringComparison.Ordinal));
        Assert.True(bullet.Transform.Position.Z < 3.5f);
    }

    [Fact]
    public void Split_volleys_hand_their_roots_back_once_every_child_is_gone()
    {
        using var host = new HeadlessHost();
        var pillar = GunFixture.Pillar(100000, new Vector3(0, 0.5f, 6f));
        var gun = Standing(host, poolSize: 2);
        gun.Shooter.bulletSplitType = 2;
        var root = gun.Copies(GunFixture.SplitName)[0];

        // Half a second is enough for all three children to reach the pillar (5.5 units at speed
        // 20 take about 0.28 s), so each root is free again before the next volley. Twenty volleys
        // from a pool of two would show up as extra roots if any were kept back, and the pillar's
        // health proves that every child hit.
        for (var volley = 0; volley < 20; volley++)
        {
            gun.Shooter.RepeatedShoot();
            host.StepSeconds(0.5f);
        }

        Assert.Equal(2, gun.Copies(GunFixture.SplitName).Count);
        Assert.False(root.ActiveSelf);
        Assert.Equal(100000 - (20 * 3 * PillarElement.DamagePerBullet), pillar.health);

        // Fires once more without stepping, to see the reused root as it leaves the gun: its
        // children flew off and were switched off earlier, and must be active again at their
        // places half a unit apart.
        gun.Shooter.RepeatedShoot();
        Assert.True(root.ActiveSelf);
        var children = Enumerable.Range(0, 3).Select(i => root.Transform.GetChild(i)).ToList();
        Assert.All(children, c => Assert.True(c.SceneObject.ActiveSelf));
        Assert.Equal([-0.5f, 0f, 0.5f], children.Select(c => c.Position.X));
        Assert.All(children, c => Assert.Equal(0.5f, c.Position.Z, 4));
    }

    [Fact]
    public void A_gun_without_its_bullets_says_so_once_and_stops_firing()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // A fire rate of 0 makes a volley due in every frame, so the five steps below would repeat
        // the error if the gun did not switch CanShoot off.
        var gun = new GunFixture(fireRate: 0f);
        gun.Shooter.splitBulletPrefab = null;
        host.Step();
        gun.Shooter.CanShoot = true;

        host.Step(5);

        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("GunAutoShooter", StringComparison.Ordinal));
        Assert.False(gun.Shooter.CanShoot);
    }

    private static float Yaw(SceneObject bullet)
    {
        // Euler angles can come back as 0 to 360, so a left turn of 5 degrees may read 355;
        // anything above 180 is moved down a full turn, which gives -5.
        var y = bullet.Transform.EulerAngles.Y;
        return y > 180f ? y - 360f : y;
    }
}
