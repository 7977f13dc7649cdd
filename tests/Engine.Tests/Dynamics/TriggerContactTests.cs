/*
 * Checks when two overlapping colliders report a contact, who hears it and in what order. Objects
 * get a journal that adds a line of the form listener<-other to a shared list, and tests compare
 * the whole list after stepping the host. Moving a transform changes nothing in the list by
 * itself; the next step finds the overlap and delivers the contact. That is why the number and
 * place of the steps between moves matter.
 */
using System.Numerics;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Tests.Dynamics;

public sealed class TriggerContactTests : IDisposable
{
    /// <summary>
    /// Ten units out, a unit box is well clear of the target at the origin.
    /// </summary>
    private static readonly Vector3 Away = new(10f, 0f, 0f);

    // One physics step per frame keeps the counting of steps simple.
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameTime = 0.02f });
    /// <summary>
    /// Shared by all journals of a test, so the list also shows the order of delivery between
    /// different objects.
    /// </summary>
    private readonly List<string> _lines = [];

    public void Dispose() => _host.Dispose();

    /// <summary>A static target at the origin and a kinematic trigger mover parked away from it.</summary>
    private (SceneObject Target, SceneObject Mover) TargetAndMover()
    {
        // Made before the mover, and the expected lists name the target's line first accordingly.
        var target = World.Box("Target", Vector3.Zero);
        target.Journal(_lines);
        var mover = World.Box("Mover", Away, trigger: true, body: BodyKind.Kinematic);
        mover.Journal(_lines);
        return (target, mover);
    }

    [Fact]
    public void A_contact_fires_once_per_start_of_overlap_and_again_after_parting()
    {
        var (_, mover) = TargetAndMover();
        _host.Step(3);
        Assert.Empty(_lines);

        // Half a unit off centre, the two unit cubes overlap from X 0 to 0.5. Five steps in that
        // state still give one line for each side.
        mover.Transform.Position = new Vector3(0.5f, 0f, 0f);
        _host.Step(5);
        Assert.Equal(["Target<-Mover", "Mover<-Target"], _lines);

        // Moves within the overlap without leaving it, so no new contact begins and the count
        // stays at two.
        mover.Transform.Position = new Vector3(0.2f, 0.1f, 0f);
        _host.Step(3);
        Assert.Equal(2, _lines.Count);

        mover.Transform.Position = Away;
        // These steps let the physics see the two apart. Without them the move from one
        // overlapping place to another would look like one unbroken contact.
        _host.Step(2);
        mover.Transform.Position = new Vector3(-0.5f, 0f, 0f);
        _host.Step(2);
        Assert.Equal(["Target<-Mover", "Mover<-Target", "Target<-Mover", "Mover<-Target"], _lines);
    }

    [Fact]
    public void Every_live_component_of_both_objects_hears_the_contact_with_the_other_collider()
    {
        var (target, mover) = TargetAndMover();
        // A second journal on the same object adds a second identical target line, which shows
        // that delivery goes to components and not once per object.
        var second = target.Journal(_lines);
        Collider? heardByTarget = null;
        Collider? heardByMover = null;
        second.OnContact = other => heardByTarget = other;
        mover.GetComponent<ContactJournal>()!.OnContact = other => heardByMover = other;
        var idle = target.Journal(_lines);
        // The idle journal writes to the same list, so if a disabled component were called, a
        // third target line would appear.
        idle.Enabled = false;

        mover.Transform.Position = Vector3.Zero;
        _host.Step();

        Assert.Equal(["Target<-Mover", "Target<-Mover", "Mover<-Target"], _lines);
        Assert.Same(mover.GetComponent<BoxCollider>(), heardByTarget);
        Assert.Same(target.GetComponent<BoxCollider>(), heardByMover);
    }

    /// <summary>
    /// The ways to take one side out of the physics; the test's default branch handles the last of
    /// them.
    /// </summary>
    public enum Switch
    {
        MoverColliderDisabled,
        TargetColliderDisabled,
        MoverObjectInactive,
        TargetParentInactive,
        MoverBodyDisabled,
    }

    [Theory]
    [InlineData(Switch.MoverColliderDisabled)]
    [InlineData(Switch.TargetColliderDisabled)]
    [InlineData(Switch.MoverObjectInactive)]
    [InlineData(Switch.TargetParentInactive)]
    [InlineData(Switch.MoverBodyDisabled)]
    public void Nothing_is_heard_from_a_disabled_collider_or_an_inactive_object(Switch off)
    {
        var (target, mover) = TargetAndMover();
        var parent = new SceneObject("Parent");
        // The parent is there in all the cases, so they differ only in what is switched off.
        target.Transform.SetParent(parent.Transform);
        switch (off)
        {
            case Switch.MoverColliderDisabled:
                mover.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case Switch.TargetColliderDisabled:
                target.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case Switch.MoverObjectInactive:
                mover.SetActive(false);
                break;
            case Switch.TargetParentInactive:
                parent.SetActive(false);
                break;
            default:
                // Without its body neither collider moves with one, so the pair does not qualify.
                mover.GetComponent<Rigidbody>()!.Enabled = false;
                break;
        }

        // Moved only after the switch, so no overlap has begun before it that could have left a
        // line.
        mover.Transform.Position = Vector3.Zero;
        _host.Step(3);

        Assert.Empty(_lines);
        // An empty journal could also mean a pair that is tracked but not delivered; the zero
        // count rules that out.
        Assert.Equal(0, Physics.TriggerOverlapCount);
    }

    /// <summary>
    /// Four lines are expected either way. With no step between off and on, the physics never runs
    /// while the collider is disabled, so a plain comparison of overlaps from step to step would
    /// miss the change; the switch itself must end the contact.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Disabling_a_collider_ends_its_overlap_and_enabling_it_again_starts_a_new_one(bool withinOneFrame)
    {
        var (_, mover) = TargetAndMover();
        mover.Transform.Position = Vector3.Zero;
        _host.Step(2);
        var collider = mover.GetComponent<BoxCollider>()!;

        collider.Enabled = false;
        if (!withinOneFrame)
        {
            _host.Step(2);
        }
        collider.Enabled = true;
        _host.Step(2);

        Assert.Equal(["Target<-Mover", "Mover<-Target", "Target<-Mover", "Mover<-Target"], _lines);
    }

    public enum Pair
    {
        TriggerWithoutAnyBody,
        TwoSolidsWithBodies,
        TwoCollidersOfOneBody,
        TriggerWithDynamicBodyOnOther,
        TwoTriggersOneBody,
    }

    /// <summary>
    /// Both conditions are needed: a trigger without any body reports nothing, and neither do two
    /// solids with bodies. It does not matter which side has the body, nor whether both are
    /// triggers.
    /// </summary>
    [Theory]
    [InlineData(Pair.TriggerWithoutAnyBody, false)]
    [InlineData(Pair.TwoSolidsWithBodies, false)]
    [InlineData(Pair.TwoCollidersOfOneBody, false)]
    [InlineData(Pair.TriggerWithDynamicBodyOnOther, true)]
    [InlineData(Pair.TwoTriggersOneBody, true)]
    public void A_pair_reports_when_one_is_a_trigger_and_one_moves_with_a_body_of_its_own(Pair pair, bool reports)
    {
        switch (pair)
        {
            case Pair.TriggerWithoutAnyBody:
                World.Box("A", Vector3.Zero, trigger: true).Journal(_lines);
                World.Box("B", Vector3.Zero).Journal(_lines);
                break;
            case Pair.TwoSolidsWithBodies:
                World.Box("A", Vector3.Zero, body: BodyKind.Kinematic).Journal(_lines);
                World.Box("B", Vector3.Zero, body: BodyKind.Kinematic).Journal(_lines);
                break;
            case Pair.TwoCollidersOfOneBody:
                var a = World.Box("A", Vector3.Zero, trigger: true, body: BodyKind.Kinematic);
                a.Journal(_lines);
                // B has no body of its own, so once it is A's child both move with A's body, and
                // their overlap does not count.
                var b = World.Box("B", Vector3.Zero, trigger: true);
                b.Journal(_lines);
                b.Transform.SetParent(a.Transform);
                break;
            case Pair.TriggerWithDynamicBodyOnOther:
                World.Box("A", Vector3.Zero, trigger: true).Journal(_lines);
                World.Box("B", Vector3.Zero, body: BodyKind.Dynamic).Journal(_lines);
                // B is dynamic and would start to fall; without gravity it stays where it overlaps
                // A.
                Physics.Gravity = Vector3.Zero;
                break;
            default:
                World.Box("A", Vector3.Zero, trigger: true, body: BodyKind.Kinematic).Journal(_lines);
                World.Box("B", Vector3.Zero, trigger: true).Journal(_lines);
                break;
        }

        _host.Step(2);

        Assert.Equal(reports ? ["A<-B", "B<-A"] : [], _lines);
    }

    /// <summary>
    /// The box's outline is |x| + |z| ≤ 0.707 and the ball's radius is 0.25. At (0.95, 0) the
    /// corner is 0.243 away, so it touches. At (0.62, 0.62) the face is 0.377 away: a miss,
    /// although the centre lies inside the world box. At (0.45, 0.45) it is 0.136 away, and at
    /// (1.25, 0) the corner is 0.543 away.
    /// </summary>
    [Theory]
    // A box turned 45° about Y: its corners stick out along X, its faces are closer along the diagonal.
    [InlineData(0.95f, 0f, true)]
    [InlineData(0.62f, 0.62f, false)]
    [InlineData(0.45f, 0.45f, true)]
    [InlineData(1.25f, 0f, false)]
    public void Overlap_follows_the_turned_box_not_its_world_box(float x, float z, bool touches)
    {
        var target = World.Box("Target", Vector3.Zero);
        target.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        target.Journal(_lines);
        World.Sphere("Ball", new Vector3(x, 0f, z), radius: 0.25f, trigger: true, body: BodyKind.Kinematic);

        _host.Step();

        // Only the target has a journal, so a touch leaves exactly one line; a contact reported
        // twice would fail too.
        Assert.Equal(touches, _lines.Count == 1);
    }

    [Fact]
    public void Contacts_of_one_step_are_delivered_in_the_order_the_colliders_went_live()
    {
        World.Box("Target", Vector3.Zero, size: new Vector3(6f, 1f, 1f)).Journal(_lines);
        // Made in this order, laid out right to left so that space order and age order differ.
        var movers = new[] { "M1", "M2", "M3" };
        for (var i = 0; i < movers.Length; i++)
        {
            // The X positions are 2, 0 and −2, all above the target, which spans −3 to 3. At half
            // a unit wide the movers do not touch each other.
            World.Box(movers[i], new Vector3(2f - (2f * i), 5f, 0f), size: new Vector3(0.5f), trigger: true, body: BodyKind.Kinematic).Journal(_lines);
        }
        // Makes the movers live while still above the target. They are then lowered together, so
        // all three contacts begin in the same step and only the order of delivery is left to
        // test.
        _host.Step();
        foreach (var name in movers)
        {
            var mover = SceneObject.Find(name)!;
            // Position yields a copy of a struct, so the changed vector has to be assigned back to
            // move the object.
            mover.Transform.Position = mover.Transform.Position with { Y = 0f };
        }

        _host.Step();

        Assert.Equal(["Target<-M1", "M1<-Target", "Target<-M2", "M2<-Target", "Target<-M3", "M3<-Target"], _lines);
    }

    [Fact]
    public void An_object_deactivated_by_an_earlier_contact_of_the_step_hears_nothing_more()
    {
        // A bullet touches two boxes at once; the first box to hear it switches the bullet off.
        var first = World.Box("First", new Vector3(-0.5f, 0f, 0f));
        // First is made before Second, so its contact comes first. Its handler runs before the
        // bullet's own turn, so neither the bullet nor Second may write a line: whether an object
        // is active must be checked at each delivery, not once per step.
        first.Journal(_lines).OnContact = other => other.SceneObject.SetActive(false);
        World.Box("Second", new Vector3(0.5f, 0f, 0f)).Journal(_lines);
        var bullet = World.Sphere("Bullet", Away, radius: 0.2f, trigger: true, body: BodyKind.Kinematic);
        bullet.Journal(_lines);

        bullet.Transform.Position = Vector3.Zero;
        _host.Step(2);

        Assert.Equal(["First<-Bullet"], _lines);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear_the_contact()
    {
        using var log = new LogCapture();
        var (target, mover) = TargetAndMover();
        // The target's line is still expected below, so the journal writes it before calling the
        // handler that throws. The mover's line shows that the exception does not stop the rest of
        // the delivery.
        target.GetComponent<ContactJournal>()!.OnContact = _ => throw new InvalidOperationException("boom");

        mover.Transform.Position = Vector3.Zero;
        _host.Step();

        Assert.Equal(["Target<-Mover", "Mover<-Target"], _lines);
        Assert.True(log.Contains("boom"));
    }

    [Fact]
    public void A_copy_of_a_live_collider_takes_part_on_its_own()
    {
        var (_, mover) = TargetAndMover();
        _host.Step();

        // The copy appears at the origin while the mover stays away, so any contact must come from
        // the copy's own collider. It is renamed because the journal lines carry object names.
        var copy = SceneObject.Instantiate(mover, Vector3.Zero, Quaternion.Identity);
        copy.Name = "Copy";
        // Copies get their own copy of a list field; point the copy back at the shared journal.
        copy.GetComponent<ContactJournal>()!.Lines = _lines;
        _host.Step();
        // Switching the mover off must neither end nor repeat the copy's contact, so this step
        // adds no lines; the second pair comes from the copy leaving and returning.
        mover.SetActive(false);
        _host.Step();
        copy.Transform.Position = Away;
        _host.Step();
        copy.Transform.Position = Vector3.Zero;
        _host.Step();

        Assert.Equal(["Target<-Copy", "Copy<-Target", "Target<-Copy", "Copy<-Target"], _lines);
        // The target and the copy; the deactivated mover no longer counts.
        Assert.Equal(2, Physics.ColliderCount);
    }
}
