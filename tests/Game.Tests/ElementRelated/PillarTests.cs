/*
 * Tests pillars alone, in rows and under fire. GunFixture supplies the pillars and a gun whose
 * bullets are shot by hand, and host steps carry the bullets, animations and shakes forward.
 * Health, label and standing state are read from the pillar itself, while what a broken pillar
 * releases is read from the objects hung on it.
 */
using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Game.ElementRelated;

namespace Salvo.Game.Tests.ElementRelated;

public sealed class PillarTests
{
    [Fact]
    public void A_pillar_of_health_25_breaks_on_the_third_bullet()
    {
        using var host = new HeadlessHost();
        var pillar = GunFixture.Pillar(25, new Vector3(0, 0.5f, 4f));
        // A pool of one means each shot reuses the same bullet, so it can be followed by its
        // active flag until it hits and is put away.
        var gun = new GunFixture(poolSize: 1);
        host.Step();
        var shown = new List<string>();

        for (var shot = 0; shot < 3; shot++)
        {
            gun.Shooter.RepeatedShoot();
            var bullet = gun.Copies(GunFixture.BulletName)[0];
            host.StepUntil(() => !bullet.ActiveSelf, 30, $"bullet {shot} reached the pillar");
            shown.Add(pillar.healthText!.Text);
            if (shot < 2)
            {
                Assert.True(pillar.IsStanding);
            }
        }

        // Each bullet takes 10. The last hit goes below zero, and neither the health nor the
        // hidden label is held at 0.
        Assert.Equal(["15", "5", "-5"], shown);
        Assert.Equal(-5, pillar.health);
        Assert.False(pillar.IsStanding);
        Assert.False(pillar.showCasePart!.ActiveSelf);
        Assert.False(pillar.healthText!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Health is 1 plus the difference for each full group of three before the pillar: with 8
    /// children and a difference of 5, the child at index 6 gets 1 + 2 * 5 = 11. The last child
    /// keeps its 99, even when it is the sole one.
    /// </summary>
    [Theory]
    // children in the row, value difference, health each child ends with (99: left as placed)
    [InlineData(7, 20, new[] { 1, 1, 1, 21, 21, 21, 99 })]
    [InlineData(8, 5, new[] { 1, 1, 1, 6, 6, 6, 11, 99 })]
    [InlineData(3, 20, new[] { 1, 1, 99 })]
    [InlineData(1, 20, new[] { 99 })]
    public void A_row_gives_its_pillars_health_in_threes_and_skips_the_last_child(int children, int difference, int[] expected)
    {
        using var host = new HeadlessHost();
        // The row stays inactive while its children are added, so that it finds all of them when
        // it starts.
        var row = new SceneObject("Pillar Row", active: false);
        row.AddComponent<PillarsParent>().valueDifference = difference;
        var pillars = new List<PillarElement>();
        for (var i = 0; i < children; i++)
        {
            var pillar = GunFixture.Pillar(99, new Vector3(i - 3, 0.5f, 10f));
            pillar.Transform.SetParent(row.Transform);
            pillars.Add(pillar);
        }
        row.SetActive(true);

        host.Step();

        Assert.Equal(expected, pillars.Select(p => p.health));
        Assert.Equal(expected.Select(h => h.ToString(System.Globalization.CultureInfo.InvariantCulture)), pillars.Select(p => p.healthText!.Text));
    }

    [Theory]
    [InlineData(PillarType.Weapon)]
    [InlineData(PillarType.Money)]
    [InlineData(PillarType.Rescue)]
    public void A_broken_pillar_runs_its_break_animation_which_releases_what_its_type_holds(PillarType type)
    {
        using var host = new HeadlessHost();
        var pillar = GunFixture.Pillar(10, new Vector3(0, 0.5f, 4f), type);
        var animator = pillar.SceneObject.AddComponent<Animator>();
        // The event calls the method by name 0.1 s into the clip, so the release depends on the
        // animation being played.
        animator.AddClip("DollarDrop", new AnimationClip("DollarDrop").AddEvent(0.1f, nameof(PillarElement.DecideCollectionType)));
        var drop = GunFixture.Child(pillar.SceneObject, "Drop");
        var dropCollider = drop.AddComponent<BoxCollider>();
        // Collider, body and force start in their held state, so each change seen below comes from
        // the break.
        dropCollider.Enabled = false;
        pillar.dropObjectRb = drop.AddComponent<Rigidbody>();
        pillar.dropObjectRb.IsKinematic = true;
        var force = drop.AddComponent<ConstantForce>();
        force.Enabled = false;
        pillar.moneyFx = GunFixture.Child(pillar.SceneObject, "Money Burst");
        pillar.moneyFx.SetActive(false);
        var gun = new GunFixture();
        host.Step();

        gun.Shooter.RepeatedShoot();
        // Half a second covers the bullet's flight, the break and the event at 0.1 s.
        host.StepSeconds(0.5f);

        var weapon = type == PillarType.Weapon;
        Assert.False(pillar.IsStanding);
        // A weapon's drop gets its collider and force and falls freely; for the other types it
        // stays held, and money shows its burst instead.
        Assert.Equal(weapon, dropCollider.Enabled);
        Assert.Equal(!weapon, pillar.dropObjectRb.IsKinematic);
        Assert.Equal(weapon, force.Enabled);
        Assert.Equal(type == PillarType.Money, pillar.moneyFx.ActiveSelf);
    }

    [Fact]
    public void A_pillar_jitters_inside_its_radius_after_load_and_after_a_shake_then_returns()
    {
        using var host = new HeadlessHost();
        var pillar = GunFixture.Pillar(10, new Vector3(1, 0.5f, 4f));
        pillar.shakeMagnitude = 0.1f;
        var home = new Vector3(1, 0.5f, 4f);
        host.Step();

        // Loading alone starts a shake, so the pillar is already off its place after the first
        // step.
        Assert.NotEqual(home, pillar.Transform.LocalPosition);
        // The small addition allows for float rounding at the edge of the radius.
        Assert.True(Vector3.Distance(home, pillar.Transform.LocalPosition) <= 0.1f + 1e-5f);
        host.StepSeconds(0.2f);
        // The match is exact: the shake ends by restoring the home position, so repeated shakes
        // cannot make the pillar drift.
        Assert.Equal(home, pillar.Transform.LocalPosition);

        pillar.Shake();
        host.Step();
        Assert.NotEqual(home, pillar.Transform.LocalPosition);
        host.StepSeconds(0.2f);
        Assert.Equal(home, pillar.Transform.LocalPosition);
    }
}
