/*
 * Checks what rays report against colliders whose hit distances and normals can be worked out by
 * hand. A test places boxes and spheres through World, casts through the static Physics queries,
 * and compares the hit with geometry computed from the sizes and positions it chose. Unless a test
 * steps the host, its cast runs straight after the objects are placed, so the queries have to work
 * without a physics step having run first.
 */
using System.Numerics;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Maths;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Tests.Dynamics;

public sealed class RaycastTests : IDisposable
{
    /// <summary>
    /// Allows for float rounding in distances, points and normals; the cases stay much further than
    /// this from any edge that would change their result.
    /// </summary>
    private const float Tolerance = 1e-4f;
    /// <summary>
    /// The direction has unit length, so a hit distance along this ray equals the Z of the hit
    /// point.
    /// </summary>
    private static readonly Ray AlongZ = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees colliders left
    /// by another, and Dispose ends the host after each.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The boxes' front faces lie at Z 14.5, 8 and 4.5. The default box is a unit cube, so the
    /// nearest hit is 5 − 0.5 = 4.5, and its normal points back against the ray.
    /// </summary>
    [Fact]
    public void The_nearest_of_several_hits_is_returned_with_its_point_normal_and_distance()
    {
        // Made far to near, so the nearest is not the first collider in the world.
        World.Box("Far", new Vector3(0f, 0f, 15f));
        World.Box("Middle", new Vector3(0f, 0f, 10f), size: new Vector3(4f));
        var near = World.Box("Near", new Vector3(0f, 0f, 5f));

        Assert.True(Physics.Raycast(AlongZ, out var hit));

        Assert.Same(near.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Same(near.Transform, hit.Transform);
        Assert.Equal(4.5f, hit.Distance, Tolerance);
        AssertClose(new Vector3(0f, 0f, 4.5f), hit.Point);
        AssertClose(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void What_lies_behind_the_origin_is_not_hit()
    {
        // The ray's line extended backwards would cross this box from Z −5.5 to −4.5, so a hit
        // here would mean that negative distances are accepted.
        World.Box("Behind", new Vector3(0f, 0f, -5f));
        Assert.False(Physics.Raycast(AlongZ, out _));

        World.Box("Ahead", new Vector3(0f, 0f, 8f));
        Assert.True(Physics.Raycast(AlongZ, out var hit));
        Assert.Equal("Ahead", hit.Collider.Name);
    }

    /// <summary>
    /// The front face is at 4.5: a limit of 4.4 stops short of it although the ray points at the
    /// box, 4.6 reaches it, and infinity sets no limit.
    /// </summary>
    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.6f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void Hits_beyond_the_maximum_distance_do_not_count(float maxDistance, bool hits)
    {
        World.Box("Box", new Vector3(0f, 0f, 5f));

        Assert.Equal(hits, Physics.Raycast(AlongZ, out _, maxDistance));
    }

    /// <summary>
    /// The diamond is |x| + |y| ≤ 0.707. (0.3, 0.3) sums to 0.6 and hits; (0.5, 0.5) sums to 1 and
    /// misses, though inside the world box; (0.65, 0) hits, though outside the unturned cube; (0,
    /// 0.75) is outside them all.
    /// </summary>
    [Theory]
    // A cube turned 45° about Z: along Z its outline is a diamond inside the square of its world box.
    [InlineData(0.3f, 0.3f, true)]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(0.65f, 0f, true)]
    [InlineData(0f, 0.75f, false)]
    public void A_turned_box_is_hit_exactly_not_by_its_world_box(float x, float y, bool hits)
    {
        var box = World.Box("Diamond", new Vector3(0f, 0f, 5f));
        box.Transform.EulerAngles = new Vector3(0f, 0f, 45f);
        var ray = new Ray(new Vector3(x, y, 0f), Vector3.UnitZ);

        Assert.Equal(hits, Physics.Raycast(ray, out var hit));
        if (hits)
        {
            // Turning about Z leaves the front face at Z 4.5, so the distance is that of an
            // unturned box.
            Assert.Equal(4.5f, hit.Distance, Tolerance);
        }
    }

    [Fact]
    public void A_slanted_face_gives_its_own_normal()
    {
        var box = World.Box("Slanted", new Vector3(0f, 0f, 5f));
        box.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        // Starting at X 0.2 keeps the ray off the vertical edge at X 0, where two faces meet and
        // the normal would be ambiguous.
        var ray = new Ray(new Vector3(0.2f, 0f, 0f), Vector3.UnitZ);

        Assert.True(Physics.Raycast(ray, out var hit));

        // The face through (0.707, 5) and (0, 4.293): x + (5 − z) = 0.707.
        var halfDiagonal = MathF.Sqrt(0.5f);
        // At X 0.2 the face equation gives Z = 5 − 0.507 = 4.493.
        Assert.Equal(5f - (halfDiagonal - 0.2f), hit.Distance, Tolerance);
        AssertClose(Vector3.Normalize(new Vector3(1f, 0f, -1f)), hit.Normal);
    }

    [Fact]
    public void A_sphere_is_hit_on_its_surface()
    {
        World.Sphere("Ball", new Vector3(0f, 0f, 10f), radius: 2f);
        var ray = new Ray(new Vector3(1f, 0f, 0f), Vector3.UnitZ);

        Assert.True(Physics.Raycast(ray, out var hit));

        // The ray passes 1 unit from the centre of a sphere of radius 2, so it enters √(4 − 1) =
        // 1.732 before the centre, at Z 8.268. Dividing the offset by the radius makes the normal
        // a unit vector.
        var depth = MathF.Sqrt(3f);
        Assert.Equal(10f - depth, hit.Distance, Tolerance);
        AssertClose(new Vector3(1f, 0f, -depth) / 2f, hit.Normal);
    }

    [Fact]
    public void A_scaled_object_scales_its_collider()
    {
        // Scaled by 6 in depth, the unit cube reaches from Z 7 to 13. The ball spans X 1 to 5,
        // clear of the first ray; the second starts at X 6 and meets the ball's surface at X 5.
        var box = World.Box("Wall", new Vector3(0f, 0f, 10f));
        box.Transform.LocalScale = new Vector3(1f, 1f, 6f);
        var sphere = World.Sphere("Ball", new Vector3(3f, 0f, 10f), radius: 0.5f);
        sphere.Transform.LocalScale = new Vector3(1f, 4f, 1f);

        Assert.True(Physics.Raycast(AlongZ, out var boxHit));
        Assert.True(Physics.Raycast(new Ray(new Vector3(6f, 0f, 10f), -Vector3.UnitX), out var sphereHit));

        Assert.Equal(7f, boxHit.Distance, Tolerance);
        // The sphere keeps its shape: radius 0.5 × 4, the largest scale.
        Assert.Equal(1f, sphereHit.Distance, Tolerance);
    }

    [Fact]
    public void A_collider_moved_this_frame_is_hit_where_it_is_now()
    {
        var box = World.Box("Box", new Vector3(0f, 0f, 5f));
        // Stepping first lets the physics see the box at its old place. The move below is not
        // followed by a step, so a query using remembered positions would answer 4.5 instead of
        // 19.5.
        _host.Step(2);

        box.Transform.Position = new Vector3(0f, 0f, 20f);

        Assert.True(Physics.Raycast(AlongZ, out var hit));
        Assert.Equal(19.5f, hit.Distance, Tolerance);
    }

    /// <summary>
    /// Front is nearer but is a trigger on layer 5, so Back is returned exactly when the trigger
    /// flag or the mask rules Front out. The mask has one bit per layer: ~(1 &lt;&lt; 5) accepts
    /// all but layer 5.
    /// </summary>
    [Theory]
    [InlineData(Physics.AllLayers, true, "Front")]
    [InlineData(Physics.AllLayers, false, "Back")]
    [InlineData(~(1 << 5), true, "Back")]
    [InlineData(1 << 5, true, "Front")]
    public void Triggers_and_layers_can_be_left_out(int layerMask, bool hitTriggers, string expected)
    {
        World.Box("Front", new Vector3(0f, 0f, 5f), trigger: true).Layer = 5;
        World.Box("Back", new Vector3(0f, 0f, 10f));

        Assert.True(Physics.Raycast(AlongZ, out var hit, layerMask: layerMask, hitTriggers: hitTriggers));
        Assert.Equal(expected, hit.Collider.Name);
    }

    [Fact]
    public void Disabled_colliders_inactive_objects_and_the_collider_around_the_origin_are_not_hit()
    {
        // This box reaches 1.5 units each way, so the ray starts inside it and leaves through its
        // far side without that counting as a hit. All three excluded boxes come before Target, so
        // counting any of them would change the result.
        World.Box("Around", Vector3.Zero, size: new Vector3(3f));
        World.Box("Disabled", new Vector3(0f, 0f, 4f)).GetComponent<BoxCollider>()!.Enabled = false;
        World.Box("Inactive", new Vector3(0f, 0f, 6f)).SetActive(false);
        World.Box("Target", new Vector3(0f, 0f, 8f));

        Assert.True(Physics.Raycast(AlongZ, out var hit));
        Assert.Equal("Target", hit.Collider.Name);
    }

    [Fact]
    public void All_hits_come_nearest_first()
    {
        World.Box("C", new Vector3(0f, 0f, 9f));
        World.Box("A", new Vector3(0f, 0f, 3f));
        World.Sphere("B", new Vector3(0f, 0f, 6f));

        var all = Physics.RaycastAll(AlongZ);
        // The buffer is one shorter than the number of hits. It must receive the nearest two, not
        // whichever two are found first, and the return value counts what was written rather than
        // what was hit.
        var two = new RaycastHit[2];
        var written = Physics.RaycastNonAlloc(AlongZ, two);

        Assert.Equal(["A", "B", "C"], all.Select(h => h.Collider.Name));
        Assert.Equal(2, written);
        Assert.Equal(["A", "B"], two.Select(h => h.Collider.Name));
    }

    /// <summary>
    /// The centre (270, 480) hits, while (0, 0) and (540, 960), the opposite corners around it,
    /// send rays that pass the crate.
    /// </summary>
    [Theory]
    [InlineData(270f, 480f, true)]
    [InlineData(0f, 0f, false)]
    [InlineData(540f, 960f, false)]
    public void A_ray_from_the_main_camera_through_the_screen_centre_hits_what_is_in_front(float x, float y, bool hits)
    {
        var cameraObject = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 2f, -10f);
        cameraObject.AddComponent<Camera>();
        var box = World.Box("Crate", new Vector3(0f, 2f, 0f), size: new Vector3(2f));

        var ray = Camera.Main!.ScreenPointToRay(new Vector2(x, y));

        Assert.Equal(hits, Physics.Raycast(ray, out var hit));
        if (hits)
        {
            Assert.Same(box.GetComponent<BoxCollider>(), hit.Collider);
            // The crate is 2 deep, so its front face is at Z −1, 9 units from the camera at Z −10.
            Assert.Equal(9f, hit.Distance, Tolerance);
        }
    }
}
