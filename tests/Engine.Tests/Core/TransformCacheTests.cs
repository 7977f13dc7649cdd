/*
 * Tests that transforms drop their kept world values whenever a local value, a parent or an
 * ancestor changes. For each name in Changes, the theory builds a fresh Nodes hierarchy, fills the
 * caches with ReadAll, lets Apply make the change and has AssertFresh compare each node with what
 * Fresh computes recursively from local values. The change is then applied and checked a second
 * time. Names in Changes and cases in Apply must be kept in step. A separate test covers setting a
 * world position after the parents have moved.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Tests.Core;

/// <summary>
/// The world values a transform keeps between changes (its matrix and rotation, and the inverse made from them) against
/// the same values worked out afresh from the local ones up the hierarchy, after every kind of
/// change, with the caches read before the change so that a stale one would show.
/// </summary>
public sealed class TransformCacheTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Root a with child b with child c, and a second root d, all placed off the origin and turned.</summary>
    private sealed class Nodes
    {
        public readonly Transform A = new SceneObject("a").Transform;
        public readonly Transform B = new SceneObject("b").Transform;
        public readonly Transform C = new SceneObject("c").Transform;
        public readonly Transform D = new SceneObject("d").Transform;

        /// <summary>
        /// Parents are linked first and local values assigned afterwards, so the numbers below are
        /// the local values the nodes end up with. B gets a scale but no rotation, while A, C and D
        /// are turned.
        /// </summary>
        public Nodes()
        {
            B.SetParent(A, worldPositionStays: false);
            C.SetParent(B, worldPositionStays: false);
            A.LocalPosition = new Vector3(1f, 2f, 3f);
            A.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0f);
            B.LocalPosition = new Vector3(0f, 1f, -2f);
            B.LocalScale = new Vector3(2f, 2f, 2f);
            C.LocalPosition = new Vector3(0.5f, 0f, 4f);
            C.LocalRotation = Quaternion.CreateFromYawPitchRoll(-0.7f, 0f, 0.2f);
            D.LocalPosition = new Vector3(-5f, 0f, 10f);
            D.LocalRotation = Quaternion.CreateFromYawPitchRoll(1.2f, 0f, 0f);
            D.LocalScale = new Vector3(1f, 3f, 0.5f);
        }

        /// <summary>
        /// Includes D, which most changes do not touch, so a change that leaks into an unrelated
        /// root is noticed as well.
        /// </summary>
        public IEnumerable<Transform> All => [A, B, C, D];
    }

    /// <summary>
    /// Each string is both the test's argument and the key of a case in Apply.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "root moved", "root turned", "root scaled unevenly", "middle moved", "middle scaled",
        "leaf turned", "middle placed in the world", "leaf turned in the world",
        "leaf moved under another root, world kept", "leaf moved under another root, local kept",
        "middle made a root", "root moved, then the leaf given its own position again",
        "scale through zero and negative zero", "translated and rotated in own axes",
    };

    /// <summary>
    /// Runs twice on the same nodes. Cases that assign fixed values then set what is already there,
    /// while those that add, translate or rotate move the nodes a second time.
    /// </summary>
    private static void Apply(Nodes n, string change)
    {
        switch (change)
        {
            case "root moved":
                n.A.Position = new Vector3(-3f, 0.5f, 7f);
                break;
            case "root turned":
                n.A.Rotation = Quaternion.CreateFromYawPitchRoll(-1.1f, 0.4f, 0.3f);
                break;
            case "root scaled unevenly":
                n.A.LocalScale = new Vector3(0.5f, 2f, 1.5f);
                break;
            case "middle moved":
                n.B.LocalPosition = new Vector3(3f, -1f, 0f);
                break;
            case "middle scaled":
                n.B.LocalScale = new Vector3(1f, 0.25f, 4f);
                break;
            case "leaf turned":
                n.C.LocalEulerAngles = new Vector3(10f, 200f, 35f);
                break;
            // B has a parent, so the world position has to be converted to a local one through A's
            // matrix, and C must follow.
            case "middle placed in the world":
                n.B.Position = new Vector3(9f, 9f, -9f);
                break;
            // The world rotation has to be turned into a local one using the rotation of B, which
            // in turn depends on A.
            case "leaf turned in the world":
                n.C.Rotation = Quaternion.CreateFromYawPitchRoll(2f, -0.5f, 0.1f);
                break;
            case "leaf moved under another root, world kept":
                n.C.SetParent(n.D, worldPositionStays: true);
                break;
            case "leaf moved under another root, local kept":
                n.C.SetParent(n.D, worldPositionStays: false);
                break;
            // C stays a child of B, so its world values must now come from a chain that ends at B
            // instead of A.
            case "middle made a root":
                n.B.SetParent(null);
                break;
            // Moving A makes the kept world values of C stale. Assigning C the local values it
            // already has must not mark them as current: C still has to move by A's step.
            case "root moved, then the leaf given its own position again":
                n.A.LocalPosition += new Vector3(0f, 0f, 1f);
                n.C.LocalPosition = n.C.LocalPosition;
                n.C.LocalScale = n.C.LocalScale;
                n.C.LocalRotation = n.C.LocalRotation;
                break;
            // Zero and negative zero compare equal as floats but differ in their bits. The read
            // between the two assignments fills the caches of C and its parents while the scale is
            // 0, so the second assignment meets full caches.
            case "scale through zero and negative zero":
                n.B.LocalScale = new Vector3(0f, 1f, 1f);
                _ = n.C.LocalToWorldMatrix;
                n.B.LocalScale = new Vector3(-0f, 1f, 1f);
                break;
            case "translated and rotated in own axes":
                n.C.Translate(new Vector3(0f, 0f, 2f));
                n.C.Rotate(new Vector3(0f, 45f, 0f));
                break;
            // A name without a case fails here. Without the throw it would pass with nothing
            // changed.
            default:
                throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Cached_world_values_equal_a_fresh_computation_after_each_change(string change)
    {
        var n = new Nodes();
        ReadAll(n);
        Apply(n, change);
        AssertFresh(n, change);
        // The same change once more: values set again to what they hold must leave it right too.
        Apply(n, change);
        AssertFresh(n, change + ", twice");
    }

    [Fact]
    public void A_world_position_set_under_a_parent_that_moved_lands_there()
    {
        var n = new Nodes();
        var target = new Vector3(4f, -2f, 6f);
        // C sits under a turned A and a scaled B, so reaching the target means converting it to
        // local space through both.
        n.C.Position = target;
        Near(target, n.C.Position);
        // The parent's world matrix was read and kept; moving the parent must drop it.
        n.A.Position = new Vector3(20f, 0f, 0f);
        n.B.LocalScale = new Vector3(3f, 1f, 1f);
        // The target is the same as before, but C has been carried off by A and B in the meantime,
        // so a new local position must be worked out from their current matrices.
        n.C.Position = target;
        Near(target, n.C.Position);
        AssertFresh(n, "after the parent moved");
    }

    /// <summary>
    /// The reads are made for their effect: getting each property makes the transform compute and
    /// keep its value. The results are discarded.
    /// </summary>
    private static void ReadAll(Nodes n)
    {
        foreach (var t in n.All)
        {
            _ = t.LocalToWorldMatrix;
            _ = t.WorldToLocalMatrix;
            _ = t.Rotation;
        }
    }

    /// <summary>
    /// Compares with exact equality, not a tolerance. That works only while Fresh does the same
    /// float operations in the same order as the engine, so a change in how the engine composes
    /// transforms has to be made there too.
    /// </summary>
    private static void AssertFresh(Nodes n, string after)
    {
        foreach (var t in n.All)
        {
            var (world, rotation) = Fresh(t);
            Assert.True(world == t.LocalToWorldMatrix, $"{t.Name} after '{after}': matrix {t.LocalToWorldMatrix}, fresh {world}");
            Assert.True(rotation == t.Rotation, $"{t.Name} after '{after}': rotation {t.Rotation}, fresh {rotation}");
            // A matrix that cannot be inverted, such as B's with an X scale of 0, is expected to
            // give the identity as its inverse.
            var inverse = Matrix4x4.Invert(world, out var inverted) ? inverted : Matrix4x4.Identity;
            Assert.True(inverse == t.WorldToLocalMatrix, $"{t.Name} after '{after}': inverse {t.WorldToLocalMatrix}, fresh {inverse}");
            Assert.Equal(world.Translation, t.Position);
        }
    }

    /// <summary>World matrix and rotation from the local values alone, the way the engine composes them.</summary>
    private static (Matrix4x4 World, Quaternion Rotation) Fresh(Transform t)
    {
        // System.Numerics multiplies row vectors from the left, so the leftmost factor acts first:
        // scale, then rotation, then translation. C's position (0.5, 0, 4) inside B becomes (1, 0,
        // 8) by the scale of 2 and (1, 1, 6) after adding B's position (0, 1, -2).
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        // Ends the recursion. A root's world values are its local ones, and the rotation is
        // returned without normalizing.
        if (t.Parent is null)
        {
            return (local, t.LocalRotation);
        }
        var (parentWorld, parentRotation) = Fresh(t.Parent);
        // The two products run in opposite orders for the same effect: the local matrix stands on
        // the left, while in a quaternion product the right operand acts first. Either way the
        // child's own transform applies before its parent's.
        return (local * parentWorld, Quaternion.Normalize(parentRotation * t.LocalRotation));
    }

    /// <summary>
    /// Uses a tolerance because a world position that goes through the parent's inverse and back
    /// picks up rounding errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
