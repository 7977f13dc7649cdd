/*
 * Checks the geometry SplinePath reports by distance along the curve: length, position, tangent
 * and up direction. The tests use straight lines and symmetric shapes, whose right answers can be
 * worked out by hand. MakePath attaches a path to a new scene object and sets its points, closure
 * and alpha. No frames are stepped, so the results have to be right as soon as a property or point
 * changes.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Paths;

namespace Salvo.Engine.Tests.Paths;

public sealed class SplinePathTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static SplinePath MakePath(bool closed, float alpha, params Vector3[] points)
    {
        var path = new SceneObject("track").AddComponent<SplinePath>();
        path.SetPoints(points);
        path.Closed = closed;
        path.Alpha = alpha;
        return path;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void A_straight_path_with_uneven_points_maps_distance_to_the_same_distance_along_the_line(float alpha)
    {
        // The middle point is a fifth of the way along, at Z = 2. Treating distance as an even
        // share of the segments would put half the length there, where 5 is expected.
        var path = MakePath(false, alpha, Vector3.Zero, new Vector3(0f, 0f, 2f), new Vector3(0f, 0f, 10f));

        Assert.Equal(10f, path.Length, 3);
        AssertNear(new Vector3(0f, 0f, 1f), path.EvaluatePosition(1f));
        AssertNear(new Vector3(0f, 0f, 5f), path.EvaluatePosition(5f));
        // A distance of 25 lies past the length of 10, and an open path clamps it to the last
        // point.
        AssertNear(new Vector3(0f, 0f, 10f), path.EvaluatePosition(25f));
        AssertNear(Vector3.UnitZ, path.EvaluateTangent(5f));
    }

    [Fact]
    public void Points_are_in_the_path_objects_space_and_distances_follow_its_scale()
    {
        var path = MakePath(false, 0.5f, Vector3.Zero, new Vector3(0f, 0f, 10f));
        path.Transform.Position = new Vector3(10f, 0f, 0f);
        path.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        path.Transform.LocalScale = new Vector3(2f);

        // The transform changes after the points were set, and the length has to follow it: 10
        // local units at scale 2 are 20.
        Assert.Equal(20f, path.Length, 3);
        // A 90° turn about Y takes local forward (Z) to world X.
        AssertNear(new Vector3(15f, 0f, 0f), path.EvaluatePosition(5f));
        AssertNear(Vector3.UnitX, path.EvaluateTangent(5f));
    }

    [Fact]
    public void A_symmetric_bend_is_at_its_middle_point_halfway_along_heading_sideways()
    {
        var path = MakePath(false, 0.5f, Vector3.Zero, new Vector3(1f, 0f, 1f), new Vector3(2f, 0f, 0f));

        AssertNear(new Vector3(1f, 0f, 1f), path.EvaluatePosition(path.Length / 2f));
        AssertNear(Vector3.UnitX, path.EvaluateTangent(path.Length / 2f));
        AssertNear(Vector3.UnitY, path.EvaluateUp(path.Length / 2f));
        // Each of the two chords is √2 long, about 2.83 together. Summing only the straight lines
        // between the points would give exactly that and fail.
        Assert.True(path.Length > 2f * MathF.Sqrt(2f), $"a curve through the points is longer than the chords: {path.Length}");
    }

    [Fact]
    public void A_closed_uniform_loop_passes_the_hand_computed_segment_middle_and_wraps_distances()
    {
        // Four points on a unit diamond: by symmetry each segment is a quarter of the loop and its
        // middle is the uniform spline's (-p0 + 9 p1 + 9 p2 - p3) / 16 = (0.625, 0, 0.625).
        var path = MakePath(true, 0f, new Vector3(0f, 0f, -1f), new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 1f), new Vector3(-1f, 0f, 0f));
        var quarter = path.Length / 4f;

        // One and a half quarters is the middle of the second segment, from (1, 0, 0) to (0, 0,
        // 1). X is (9 + 1) / 16 and Z is (1 + 9) / 16, both 0.625.
        AssertNear(new Vector3(0.625f, 0f, 0.625f), path.EvaluatePosition(1.5f * quarter));
        AssertNear(new Vector3(0f, 0f, 1f), path.EvaluatePosition(2f * quarter));
        // A closed path wraps distances in both directions: 5.5 - 4 and -2.5 + 4 both come to 1.5
        // quarters, so the same point is expected.
        AssertNear(new Vector3(0.625f, 0f, 0.625f), path.EvaluatePosition(5.5f * quarter));
        AssertNear(new Vector3(0.625f, 0f, 0.625f), path.EvaluatePosition(-2.5f * quarter));
        AssertNear(Vector3.Normalize(new Vector3(-1f, 0f, 1f)), path.EvaluateTangent(1.5f * quarter));
    }

    [Fact]
    public void Changing_a_point_rebuilds_the_distance_table()
    {
        var path = MakePath(false, 0.5f, Vector3.Zero, new Vector3(0f, 0f, 10f));
        // Reading the length first makes the path build its table, so a stale table would be
        // caught after the point changes.
        Assert.Equal(10f, path.Length, 3);

        path.SetPoint(1, new Vector3(0f, 0f, 4f));

        Assert.Equal(4f, path.Length, 3);
        AssertNear(new Vector3(0f, 0f, 2f), path.EvaluatePosition(2f));
    }

    [Fact]
    public void Paths_with_fewer_than_two_points_have_no_length_and_stay_at_their_point()
    {
        var path = MakePath(false, 0.5f, new Vector3(1f, 2f, 3f));

        Assert.Equal(0f, path.Length);
        // With a single point there is no curve to sample, and the object has no transform of its
        // own, so the point comes back exactly and no tolerance is needed.
        Assert.Equal(new Vector3(1f, 2f, 3f), path.EvaluatePosition(5f));
    }

    /// <summary>
    /// The tolerance of 0.002 units absorbs the small error of finding a position through a table
    /// of sampled distances.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 2e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
