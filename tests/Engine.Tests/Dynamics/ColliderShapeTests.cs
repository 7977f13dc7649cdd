/*
 * Tests that a box collider's bounds and its place in physics queries follow changes to its
 * transform, its parents and its own settings. Each theory row names one change and the box
 * expected after it. The test lets the physics place the box, makes the change, steps once and
 * then checks both a raycast and Bounds.
 */
using System.Numerics;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Maths;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Tests.Dynamics;

/// <summary>A collider keeps its world shape while nothing moves it, and follows every change that does.</summary>
public sealed class ColliderShapeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// All rows start from a unit box at local X 1 under a parent at the origin. Scaling the parent
    /// by 2 doubles both the offset and the size. Under the other parent, at X 10, the kept local
    /// offset gives 10 + 1 = 11.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Changes() => new()
    {
        // change, expected box centre, expected box size
        { "none", new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 1f) },
        { "own position", new Vector3(3f, 0f, 0f), new Vector3(1f, 1f, 1f) },
        { "parent position", new Vector3(1f, 5f, 0f), new Vector3(1f, 1f, 1f) },
        { "parent scale", new Vector3(2f, 0f, 0f), new Vector3(2f, 2f, 2f) },
        { "size", new Vector3(1f, 0f, 0f), new Vector3(4f, 1f, 1f) },
        { "center", new Vector3(1f, 0f, 2f), new Vector3(1f, 1f, 1f) },
        { "new parent", new Vector3(11f, 0f, 0f), new Vector3(1f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_box_follows_what_moved_it_between_steps(string change, Vector3 center, Vector3 size)
    {
        var parent = new SceneObject("Parent");
        var other = new SceneObject("Other");
        other.Transform.Position = new Vector3(10f, 0f, 0f);
        var child = new SceneObject("Box");
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var box = child.AddComponent<BoxCollider>();
        // The box must have been placed by the physics before the change, or the test could not
        // tell an updated shape from a first one.
        _host.Step(2);
        Assert.Equal(new Vector3(1f, 0f, 0f), box.Bounds.Center);

        // The row "none" matches no case and leaves the scene alone, which checks that the kept
        // shape still holds after another step.
        switch (change)
        {
            case "own position":
                child.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
                break;
            case "parent position":
                parent.Transform.Position = new Vector3(0f, 5f, 0f);
                break;
            case "parent scale":
                parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
                break;
            case "size":
                box.Size = new Vector3(4f, 1f, 1f);
                break;
            case "center":
                box.Center = new Vector3(0f, 0f, 2f);
                break;
            case "new parent":
                child.Transform.SetParent(other.Transform, worldPositionStays: false);
                break;
        }
        _host.Step();

        // What the physics step placed, seen by a ray through the expected centre from above.
        var hit = Physics.Raycast(new Ray(center + new Vector3(0f, 50f, 0f), -Vector3.UnitY), out var found, 100f);
        // The ray starts 50 above the expected centre and reaches 100 down, so it passes right
        // through the place where the box should be.
        Assert.True(hit, $"no collider under {center} after '{change}'");
        Assert.Same(box, found.Collider);
        AssertNear(center, box.Bounds.Center);
        AssertNear(size, box.Bounds.Size);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
