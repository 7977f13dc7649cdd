/*
 * Checks how a bullet formation deals with boxes and enemy groups, and how enemy figures, tanks
 * and bullet movers behave. A test creates its HeadlessHost first, then builds its objects and
 * steps the host, because nothing moves or times out between steps. The volley tests go through
 * TargetsFixture: moving the head onto a contact starts the shots, and later frames spend bullets,
 * remove targets and restore the speed. The figure and tank tests call Death or Blast directly on
 * objects from MakeFigure and MakeTank.
 */
using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Paths;
using Salvo.Engine.Rendering;
using Salvo.Game.ElementRelated;

namespace Salvo.Game.Tests.ElementRelated;

public sealed class RunTargetTests
{
    /// <summary>
    /// Fifty of these frames make a second, so a wait of 0.1 s is about five frames. The tower test
    /// counts exact frames and therefore uses a frame time of its own.
    /// </summary>
    private static readonly HeadlessOptions Steady = new() { FrameTime = 0.02f };

    /// <summary>
    /// Twelve divides evenly by four, so the volley takes the whole box: 12 / 4 = 3 rounds, twelve
    /// bullets spent, health 0. The Z scale follows the health down to nearly zero, and the box is
    /// switched off.
    /// </summary>
    [Fact]
    public void A_box_of_twelve_takes_three_salvos_from_four_muzzles_and_disappears()
    {
        using var host = new HeadlessHost(Steady);
        var fixture = new TargetsFixture(muzzles: 4);
        var box = TargetsFixture.MakeBox(12, new Vector3(0, 0, 10));
        host.Step();
        // Read before the contact, because both the bullet total and the box's thickness change
        // once the volley runs.
        var total = fixture.Formation.Formation.TotalBullets;
        var thickness = box.Transform.LocalScale.Z;

        fixture.MoveHeadTo(new Vector3(0, 0, 6));
        host.Step();
        Assert.Equal(2f, fixture.Movement.moveSpeed);
        // One shot after the contact frame, not four: the muzzles fire one after another, so
        // another 0.1 s brings the count to only two or three.
        Assert.Single(TargetsFixture.Shots());
        host.StepSeconds(0.1f);
        Assert.InRange(TargetsFixture.Shots().Count, 2, 3);
        Assert.True(box.SceneObject.ActiveSelf);

        host.StepSeconds(0.7f);
        Assert.Equal(12, TargetsFixture.Shots().Count);
        Assert.All(TargetsFixture.Shots(), s => Assert.False(s.ActiveSelf));
        Assert.False(box.SceneObject.ActiveSelf);
        Assert.Equal(0, box.Health);
        Assert.Equal(total - 12, fixture.Formation.Formation.TotalBullets);
        Assert.Equal(5f, fixture.Movement.moveSpeed);
        Assert.True(thickness > 0.99f && box.Transform.LocalScale.Z < 1e-4f);
    }

    /// <summary>
    /// With 5 health and 3 muzzles one full round fits (5 / 3 rounds down to 1), so 3 bullets are
    /// spent and 5 - 3 = 2 health remains. The label shows the health negated, and the Z scale is
    /// the share left: 1 - 3/5 = 0.4.
    /// </summary>
    [Fact]
    public void A_box_gets_the_largest_multiple_of_the_muzzle_count_and_keeps_the_rest()
    {
        using var host = new HeadlessHost(Steady);
        var fixture = new TargetsFixture(muzzles: 3);
        var box = TargetsFixture.MakeBox(5, new Vector3(0, 0, 10));
        host.Step();
        Assert.Equal("-5", box.healthText!.Text);
        var total = fixture.Formation.Formation.TotalBullets;

        fixture.MoveHeadTo(new Vector3(0, 0, 6));
        host.StepSeconds(1f);

        Assert.Equal(3, TargetsFixture.Shots().Count);
        Assert.Equal(2, box.Health);
        Assert.Equal("-2", box.healthText.Text);
        Assert.True(box.SceneObject.ActiveSelf);
        Assert.True(box.hitFx!.ActiveSelf);
        Assert.Equal(total - 3, fixture.Formation.Formation.TotalBullets);
        Assert.Equal(1f - (3f / 5f), box.Transform.LocalScale.Z, 4);
    }

    [Fact]
    public void The_box_contact_is_used_once_and_left_behind_detached()
    {
        using var host = new HeadlessHost(Steady);
        var fixture = new TargetsFixture(muzzles: 3);
        var box = TargetsFixture.MakeBox(30, new Vector3(0, 0, 10));
        // Looked up before the contact happens, because the object is detached from the box later
        // and could then no longer be found beneath it.
        var contact = box.Transform.Find(Game.GameplayRelated.BulletsSnakeShooter.BoxContactName)!;
        host.Step();

        fixture.MoveHeadTo(new Vector3(0, 0, 6));
        host.Step();
        // The head leaves for a frame and returns, which would count as a second contact if the
        // collider still worked. The total stays at 30 shots, 3 muzzles times 10 rounds, which is
        // the box's whole health.
        fixture.MoveHeadTo(Vector3.Zero);
        host.Step();
        fixture.MoveHeadTo(new Vector3(0, 0, 6));
        host.StepSeconds(3.5f);

        Assert.Null(contact.Parent);
        Assert.False(contact.SceneObject.GetComponent<BoxCollider>()!.Enabled);
        // Detached, the contact keeps the world position it had as a child, four units in front of
        // the box at z = 10.
        Assert.Equal(new Vector3(0, 0, 6), contact.Position);
        Assert.Equal(30, TargetsFixture.Shots().Count);
        Assert.Equal(0, box.Health);
    }

    /// <summary>
    /// Zero muzzles is the edge case of the multiple rule: no shot can be fired, so no last shot
    /// exists to restore the speed. It must therefore be back at 5 by the end of the contact frame,
    /// or the formation would stay slow.
    /// </summary>
    [Fact]
    public void A_box_volley_without_muzzles_fires_nothing_and_restores_the_speed_at_once()
    {
        using var host = new HeadlessHost(Steady);
        var fixture = new TargetsFixture(muzzles: 0);
        TargetsFixture.MakeBox(6, new Vector3(0, 0, 10));
        host.Step();
        var total = fixture.Formation.Formation.TotalBullets;

        fixture.MoveHeadTo(new Vector3(0, 0, 6));
        host.Step();

        Assert.Empty(TargetsFixture.Shots());
        Assert.Equal(5f, fixture.Movement.moveSpeed);
        Assert.Equal(total, fixture.Formation.Formation.TotalBullets);
    }

    /// <summary>
    /// The volley is sized by the six entries in the list, not by the four enemies still alive, so
    /// six bullets are spent. Dead entries are passed over when a shot picks its target, which
    /// gives the order 0, 2, 3, 5.
    /// </summary>
    [Fact]
    public void A_group_is_shot_once_per_enemy_in_list_order_even_when_some_are_dead()
    {
        using var host = new HeadlessHost(Steady);
        using var cues = new CueRecorder();
        var fixture = new TargetsFixture(muzzles: 5);
        var group = TargetsFixture.MakeGroup(6, new Vector3(0, 0, 12));
        group.Enemies[1].SetActive(false);
        group.Enemies[4].SetActive(false);
        host.Step();
        var total = fixture.Formation.Formation.TotalBullets;

        fixture.MoveHeadTo(new Vector3(0, 0, 12));
        host.Step();
        Assert.True(group.canMove);
        Assert.Equal(["collision"], cues.Cues);
        Assert.Equal(2f, fixture.Movement.moveSpeed);
        host.StepSeconds(0.12f);
        // Sampled in the middle of the volley: the first enemy has fallen while the one at index 3
        // still stands, so the kills come one by one.
        Assert.False(group.Enemies[0].ActiveSelf);
        Assert.True(group.Enemies[3].ActiveSelf);

        host.StepSeconds(0.5f);
        var shots = TargetsFixture.Shots();
        Assert.Equal(6, shots.Count);
        Assert.All(group.Enemies, e => Assert.False(e.ActiveSelf));
        Assert.Equal(total - 6, fixture.Formation.Formation.TotalBullets);
        Assert.Equal(5f, fixture.Movement.moveSpeed);
        // Four live enemies were taken; the last two shots found none and stayed at a muzzle.
        var muzzles = fixture.Shooter.shootPoints.Select(m => m.Position).ToList();
        // The positions are compared exactly, so a shot that had moved at all from its muzzle
        // would not be counted.
        Assert.Equal(2, shots.Count(s => s.ActiveSelf && muzzles.Contains(s.Transform.Position)));
        Assert.Equal(4, group._killCount);
        int[] killedIndices = [0, 2, 3, 5];
        var killed = killedIndices.Select(i => group.Enemies[i].GetComponent<SmallEnemyElement>()!.hitFx!).ToList();
        // Deactivating an enemy hides its children too, so the hit effect has to leave its parent
        // to remain visible. Enemy 1 was inactive from the start, and its effect stays off.
        Assert.All(killed, fx => Assert.True(fx.ActiveSelf && fx.Transform.Parent is null));
        Assert.False(group.Enemies[1].GetComponent<SmallEnemyElement>()!.hitFx!.ActiveSelf);
    }

    /// <summary>
    /// Eleven frames without a contact leave the group at z = 12. Once engaged it covers one unit
    /// per second towards lower z, which is the way its forward axis points.
    /// </summary>
    [Fact]
    public void An_engaged_group_advances_along_its_forward_axis()
    {
        using var host = new HeadlessHost(Steady);
        var fixture = new TargetsFixture(muzzles: 5);
        var group = TargetsFixture.MakeGroup(1, new Vector3(0, 0, 12));
        host.Step();
        host.Step(10);
        Assert.Equal(12f, group.Transform.Position.Z, 4);

        fixture.MoveHeadTo(new Vector3(0, 0, 12));
        host.Step();
        // Read after the contact frame, so any movement made in that frame does not distort the
        // one-second measurement.
        var engagedAt = group.Transform.Position.Z;
        host.StepSeconds(1f);
        Assert.Equal(engagedAt - 1f, group.Transform.Position.Z, 2);
    }

    [Fact]
    public void A_tower_reaching_minus_five_removes_the_group_once_half_a_second_later()
    {
        // 0.0625 is 1/16, which a float holds exactly, so eight frames are precisely half a second
        // and the removal can be pinned to one frame.
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.0625f });
        var group = TargetsFixture.MakeGroup(2, new Vector3(0, 0, 20), withTower: true);
        group.moveSpeed = 4f;
        group.tower!.Position = new Vector3(0, -4.5f, 20);
        // Kept for comparison, because the range marker grows to twice this scale while its alpha
        // goes to 0.
        var rangeScale = group.towerRange!.LocalScale;
        host.Step();

        // Set by hand in place of a contact. One frame takes the tower from -4.5 to -5, which
        // starts the delay: seven frames later the group is still there, and the eighth removes
        // it.
        group.canMove = true;
        host.Step();
        Assert.Equal(-5f, group.tower.Position.Y);
        Assert.True(group.SceneObject.ActiveSelf);
        host.Step(7);
        Assert.True(group.SceneObject.ActiveSelf);
        host.Step();
        Assert.False(group.SceneObject.ActiveSelf);
        Assert.Equal(rangeScale * 2f, group.towerRange.LocalScale);
        Assert.Equal(0f, group.towerRange.SceneObject.GetComponent<SpriteRenderer>()!.Color.A);
    }

    [Fact]
    public void A_group_without_a_tower_keeps_advancing()
    {
        using var host = new HeadlessHost(Steady);
        var group = TargetsFixture.MakeGroup(1, new Vector3(0, 0, 20));
        group.canMove = true;
        // With no live enemy and no tower to end it, the group must simply go on. Three seconds at
        // one unit per second lead from 20 to about 17, and the limit of 17.2 allows for a few
        // frames of slack.
        group.Enemies[0].SetActive(false);
        host.StepSeconds(3f);
        Assert.True(group.SceneObject.ActiveSelf);
        Assert.True(group.Transform.Position.Z < 17.2f);
    }

    [Fact]
    public void A_dead_enemy_figure_bleeds_plays_its_death_and_is_removed_after_two_and_a_half_seconds()
    {
        using var host = new HeadlessHost(Steady);
        LevelFlowScenes.Register(levels: 1);
        host.LoadScene(1);
        host.Step();
        var enemy = MakeFigure("Sniper target");
        host.Step();

        // The removal is due 2.5 s after this call, and the two waits look at 2.4 s and 2.6 s.
        enemy.Death();

        Assert.True(enemy.bloodFx!.ActiveSelf);
        Assert.Equal("death", enemy.GetComponent<Animator>()!.CurrentClip);
        host.StepSeconds(2.4f);
        Assert.True(enemy.SceneObject.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.False(enemy.SceneObject.ActiveSelf);
    }

    /// <summary>A rider whose body was made ahead (as a level does when it starts) rides along and falls at the blast as one given its body then.</summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_tank_blast_stops_the_tank_kills_its_rider_and_hands_its_parts_to_physics(bool withArrow, bool riderPrepared)
    {
        using var host = new HeadlessHost(Steady);
        LevelFlowScenes.Register(levels: 1);
        host.LoadScene(1);
        host.Step();
        var tank = MakeTank(withArrow);
        if (riderPrepared)
        {
            // Gives the rider its body before the blast. Blast must then use that body and not add
            // another, which the check for a single Rigidbody below confirms.
            tank.PrepareRider();
        }
        // Five frames at speed 2 move the tank about 0.2 units along its path, and the rider, as
        // its child, stays 1.5 above it.
        host.Step(5);
        var follower = tank.GetComponent<PathFollower>()!;
        Assert.True(follower.Distance > 0f);
        var rider = tank.presentEnemy!.Transform;
        Assert.Equal(tank.Transform.Position.Y + 1.5f, rider.Position.Y, 3);

        tank.Blast();

        Assert.False(follower.Enabled);
        Assert.True(tank.blastFx!.ActiveSelf);
        Assert.NotNull(tank.presentEnemy!.GetComponent<Rigidbody>());
        Assert.True(tank.presentEnemy.bloodFx!.ActiveSelf);
        Assert.All(tank.blastObjects, p => Assert.True(p.GetComponent<BoxCollider>()!.Enabled));
        Assert.All(tank.blastObjects, p => Assert.False(p.GetComponent<Rigidbody>()!.IsKinematic));
        if (withArrow)
        {
            Assert.False(tank.arrowHelp!.ActiveSelf);
        }
        Assert.Single(tank.presentEnemy.SceneObject.GetComponents<Rigidbody>());
        Assert.True(tank.presentEnemy.GetComponent<Rigidbody>()!.IsActiveAndEnabled);
        // Both heights are taken after Blast but before the next frame, so the falls are measured
        // from the moment physics takes over.
        var partHeight = tank.blastObjects[0].Transform.Position.Y;
        var riderHeight = rider.Position.Y;
        host.StepSeconds(0.5f);
        Assert.True(tank.blastObjects[0].Transform.Position.Y < partHeight - 0.5f);
        Assert.True(rider.Position.Y < riderHeight - 0.5f, $"the rider fell from {riderHeight} to {rider.Position.Y}");
        // Together with the 0.5 s above this makes 2.6 s since the blast, just past the 2.5 s
        // after which a dead figure is removed.
        host.StepSeconds(2.1f);
        Assert.False(tank.presentEnemy.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The mover closes a share of the remaining gap per frame, moveSpeed times frame time: 10 *
    /// 0.02 = 0.2. The first frame leads from 0 to 2, the next would lead to 3.6, and after 101
    /// frames the gap is far below the tolerance.
    /// </summary>
    [Fact]
    public void A_started_bullet_mover_closes_in_on_its_point()
    {
        using var host = new HeadlessHost(Steady);
        var bullet = new SceneObject("Bullet").AddComponent<Game.GameplayRelated.BulletShootable>();
        bullet.moveSpeed = 10f;
        host.Step(3);
        Assert.Equal(Vector3.Zero, bullet.Transform.Position);

        bullet.StartMovement(new Vector3(0, 0, 10));
        host.Step();
        Assert.Equal(2f, bullet.Transform.Position.Z, 4);
        host.Step(100);
        Assert.Equal(10f, bullet.Transform.Position.Z, 3);
    }

    /// <summary>
    /// Builds the figure inactive and switches it on last, so that it wakes with its blood effect
    /// and death clip in place.
    /// </summary>
    private static EnemyElement MakeFigure(string name)
    {
        var figure = new SceneObject(name, active: false);
        var enemy = figure.AddComponent<EnemyElement>();
        enemy.bloodFx = TargetsFixture.Child(figure, "Blood");
        enemy.bloodFx.SetActive(false);
        var animator = figure.AddComponent<Animator>();
        animator.AddClip("death", new AnimationClip("death").Add(AnimationStep.LocalRotate(string.Empty, new Vector3(-90, 0, 0), 0f, 0.5f)));
        figure.SetActive(true);
        return enemy;
    }

    private static TankElement MakeTank(bool withArrow)
    {
        var path = new SceneObject("Tank path").AddComponent<SplinePath>();
        path.SetPoints(new Vector3(5, 0, 0), new Vector3(5, 0, 30));
        var tankObject = new SceneObject("Tank", active: false);
        var follower = tankObject.AddComponent<PathFollower>();
        follower.Path = path;
        follower.FollowSpeed = 2f;
        var tank = tankObject.AddComponent<TankElement>();
        var rider = MakeFigure("Tank rider");
        // The rider takes its local values over unchanged, and the next line then sets its height
        // relative to the tank.
        rider.Transform.SetParent(tankObject.Transform, worldPositionStays: false);
        rider.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        tank.presentEnemy = rider;
        tank.blastFx = TargetsFixture.Child(tankObject, "Blast");
        tank.blastFx.SetActive(false);
        for (var i = 0; i < 3; i++)
        {
            var part = TargetsFixture.Child(tankObject, $"Part {i}");
            part.Transform.LocalPosition = new Vector3(0, 1f + i, 0);
            // With the collider off and the body kinematic, a part rides along without falling or
            // colliding until Blast reverses both settings.
            part.AddComponent<BoxCollider>().Enabled = false;
            part.AddComponent<Rigidbody>().IsKinematic = true;
            tank.blastObjects.Add(part);
        }
        if (withArrow)
        {
            tank.arrowHelp = TargetsFixture.Child(tankObject, "Arrow");
        }
        tankObject.SetActive(true);
        return tank;
    }
}
