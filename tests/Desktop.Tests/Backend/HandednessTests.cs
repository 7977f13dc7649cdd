/*
 * Pins down how Handedness carries points and model matrices from the engine's space to raylib's,
 * which differ in the sign of z. Points are checked by value, matrices by comparing both routes to
 * the same drawn place, and the camera by which side a point lands on.
 */
using System.Numerics;
using Salvo.Engine.Maths;
using Salvo.Engine.Raylib.Rendering;

namespace Salvo.Desktop.Tests.Backend;

public sealed class HandednessTests
{
    [Fact]
    public void A_point_keeps_x_and_y_and_mirrors_z()
    {
        Assert.Equal(new Vector3(1f, 2f, -3f), Handedness.ToRaylib(new Vector3(1f, 2f, 3f)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, -45f, 10f)]
    [InlineData(-80f, 170f, 35f)]
    public void A_model_matrix_places_mesh_points_where_the_engine_puts_them_and_keeps_winding(float x, float y, float z)
    {
        // Row vectors apply scale, rotation and translation from left to right; the uneven scale
        // lets a wrong order show up.
        var world = Matrix4x4.CreateScale(2f, 0.5f, 3f) * Matrix4x4.CreateFromQuaternion(Rotation.FromEuler(x, y, z)) * Matrix4x4.CreateTranslation(4f, -1f, 7f);
        var model = Handedness.ToRaylibModel(world);
        var engineLocal = new Vector3(0.3f, -0.2f, 0.5f);
        // raylib mesh space is the engine's mirrored; raylib multiplies column vectors (hence the transpose back).
        var meshPoint = Handedness.ToRaylib(engineLocal);

        var drawn = Vector3.Transform(meshPoint, Matrix4x4.Transpose(model));

        var expected = Handedness.ToRaylib(Vector3.Transform(engineLocal, world));
        Assert.True(Vector3.Distance(expected, drawn) < 1e-4f, $"{drawn} != {expected}");
        // A single mirror would turn the determinant's sign; one before and one after the world
        // matrix cancel out.
        Assert.True(model.GetDeterminant() * world.GetDeterminant() > 0f, "mirroring on both sides must not flip triangle winding");
    }

    [Fact]
    public void Looking_down_engine_z_a_point_at_positive_x_is_on_the_right_in_raylib()
    {
        // raylib's camera: right = forward × up, right-handed.
        var forward = Handedness.ToRaylib(Vector3.UnitZ);
        var up = Handedness.ToRaylib(Vector3.UnitY);
        // Forward (0, 0, -1) × up (0, 1, 0) gives (1, 0, 0), so the point's x of 1 makes the
        // product below positive.
        var right = Vector3.Cross(forward, up);

        Assert.True(Vector3.Dot(Handedness.ToRaylib(new Vector3(1f, 0f, 5f)), right) > 0f);
    }
}
