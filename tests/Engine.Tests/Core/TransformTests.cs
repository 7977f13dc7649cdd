/*
 * Pins down the conventions of Transform and its object hierarchy: axis directions, Euler angles,
 * composition with parents, sibling order, lookups and LookAt. The tests build small hierarchies
 * of scene objects, set angles or positions, and compare the results with vectors worked out by
 * hand. Forward is +Z, up is +Y and angles are in degrees. Near does the vector comparisons with a
 * tolerance, since rotations leave rounding errors.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Maths;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The distance must be strictly below the tolerance; the message shows both vectors, which a
    /// bare Assert.True would not.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each row holds pitch, yaw and roll, then the expected forward vector. With no rotation it is
    /// +Z; a yaw of 90 swings it to +X, and a pitch of 90 tips it down to -Y.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Forward_follows_the_euler_angles(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Fact]
    public void A_roll_turns_up_towards_left_and_right_follows_yaw()
    {
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(0, 0, 90);
        Near(new Vector3(-1, 0, 0), t.Up);
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(0, 0, -1), t.Right);
    }

    [Fact]
    public void Euler_angles_round_trip_through_rotations()
    {
        // The fixed seed produces the same 200 angles on each run, so a failure can be repeated.
        var random = new Random(7);
        for (var i = 0; i < 200; i++)
        {
            // Pitch stays between -85 and 85. Near 90 degrees up or down, yaw and roll turn about
            // the same axis and the angles are no longer well determined.
            var euler = new Vector3(random.NextSingle() * 170f - 85f, random.NextSingle() * 360f, random.NextSingle() * 360f);
            var q = Rotation.FromEuler(euler);
            var back = Rotation.FromEuler(Rotation.ToEuler(q));
            // A quaternion and its negative describe the same rotation, so the absolute value of
            // the dot product is what must be near 1. Rotations are compared rather than angles,
            // because different angles can mean the same rotation.
            Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{euler} came back as {Rotation.ToEuler(q)}");
        }
        // A pitch of -10 comes back as 350, so a negative angle is reported as its positive
        // equivalent.
        Assert.Equal(new Vector3(350f, 0f, 0f), Rotation.ToEuler(Rotation.FromEuler(-10f, 0f, 0f)), new Vector3Comparer());
    }

    [Fact]
    public void World_values_compose_through_the_hierarchy()
    {
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c").Transform;
        // Linked while both are still at their starting placement, so the child then follows the
        // parent's move, turn and scale in full.
        child.SetParent(parent);
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.LocalPosition = new Vector3(0, 0, 1);

        // The child's local Z of 1 is doubled by the scale, turned to +X by the yaw and added to
        // the parent's 10, giving 12.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);

        child.Position = new Vector3(10, 4, 0);
        // The child is 4 above the parent in the world. The yaw leaves Y alone and the scale of 2
        // halves the distance, so the local Y is 2.
        Near(new Vector3(0, 2, 0), child.LocalPosition);
    }

    [Fact]
    public void A_child_turns_by_its_own_rotation_first_and_then_by_its_parents()
    {
        // A yaw under a parent's pitch and a pitch under a parent's yaw: the two orders give different
        // axes, so composing parent and child the wrong way round cannot pass.
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c").Transform;
        child.SetParent(parent);
        parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        child.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

        // The child's pitch tips its forward axis down to -Y; the parent's yaw leaves that axis alone
        // and swings the child's up axis (now +Z) round to +X.
        Near(new Vector3(0, -1, 0), child.Forward);
        Near(new Vector3(1, 0, 0), child.Up);
        Near(new Vector3(0, -1, 0), child.TransformDirection(Vector3.UnitZ));

        var grandchild = new SceneObject("g").Transform;
        grandchild.SetParent(child, worldPositionStays: false);
        grandchild.LocalPosition = new Vector3(0, 0, 2);
        // The offset of 2 along the child's forward axis points to -Y, because both the child and
        // its parent are at the origin.
        Near(new Vector3(0, -2, 0), grandchild.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_or_the_local_one_as_asked()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var kept = new SceneObject("kept").Transform;
        var dropped = new SceneObject("dropped").Transform;
        // Both start from the same world placement, so any later difference comes from the flag
        // alone.
        kept.Position = dropped.Position = new Vector3(1, 2, 3);

        kept.SetParent(parent, worldPositionStays: true);
        dropped.SetParent(parent, worldPositionStays: false);

        Near(new Vector3(1, 2, 3), kept.Position);
        // Keeping the world placement covers rotation too: forward is still +Z under a parent
        // yawed by 90 degrees.
        Near(new Vector3(0, 0, 1), kept.Forward);
        Near(new Vector3(1, 2, 3), dropped.LocalPosition);
        // The yaw takes (1, 2, 3) to (3, 2, -1), and the parent's position moves that to (8, 2,
        // -1).
        Near(parent.TransformPoint(new Vector3(1, 2, 3)), dropped.Position);
    }

    [Fact]
    public void Siblings_keep_their_order_and_can_be_moved()
    {
        var parent = new SceneObject("p").Transform;
        var names = new[] { "a", "b", "c" };
        foreach (var n in names)
        {
            new SceneObject(n).Transform.SetParent(parent);
        }

        // The order goes from a, b, c to c, a, b. The next line takes the child now at index 1,
        // which is a, and puts it last, giving c, b, a.
        parent.GetChild(2).SetAsFirstSibling();
        parent.GetChild(1).SiblingIndex = 2;

        Assert.Equal(["c", "b", "a"], Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).Name));
        Assert.Equal(1, parent.Find("b")!.SiblingIndex);
    }

    [Fact]
    public void Children_are_found_by_path_active_or_not_and_objects_by_name_tag_and_component()
    {
        var root = new SceneObject("Canvas");
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(root.Transform);
        var title = new SceneObject("Title") { Tag = "Label" };
        title.Transform.SetParent(panel.Transform);
        var recorder = title.AddComponent<CallRecorder>();
        // Switches off only the parent. Title becomes inactive through the hierarchy, which is
        // enough to hide it from the scene-wide searches below, while a path lookup from a
        // transform still reaches it.
        panel.SetActive(false);

        Assert.Same(title.Transform, root.Transform.Find("Panel/Title"));
        Assert.Null(root.Transform.Find("Panel/Missing"));
        Assert.Null(SceneObject.Find("Title"));
        Assert.Null(SceneObject.FindWithTag("Label"));
        Assert.Null(SceneObject.FindObjectOfType<CallRecorder>());
        Assert.Same(recorder, SceneObject.FindObjectOfType<CallRecorder>(includeInactive: true));

        panel.SetActive(true);
        Assert.Same(title, SceneObject.Find("Title"));
        Assert.Same(title, SceneObject.Find("Canvas/Panel/Title"));
        Assert.Same(title, SceneObject.FindWithTag("Label"));
        Assert.Same(recorder, root.GetComponentInChildren<CallRecorder>());
    }

    [Fact]
    public void Parenting_under_an_own_descendant_is_refused()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        b.SetParent(a);
        // Accepting this would make a and b each other's parent, and a walk up the hierarchy would
        // never reach a root.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Look_at_turns_forward_towards_the_target()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(1, 1, 1);
        // The target lies 10 units away along +Z; the next one lies 10 units along -X. Both are
        // level with the object, so up must stay +Y.
        t.LookAt(new Vector3(1, 1, 11));
        Near(Vector3.UnitZ, t.Forward);
        t.LookAt(new Vector3(-9, 1, 1));
        Near(-Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
    }

    /// <summary>
    /// Equality within a tolerance is not transitive, so this suits assertions and not sets or
    /// dictionaries. The constant hash keeps the rule that equal values have equal hashes.
    /// </summary>
    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
