using System.Numerics;
using Raylib_cs;
using Salvo.Engine.Raylib.Rendering;

namespace Salvo.Desktop.Tests.Backend;

/// <summary>Only shapes wholly out of view are left out; anything that reaches into the view is drawn.</summary>
public sealed class ViewVolumeTests
{
    public static TheoryData<Vector3, float, bool> Spheres => new()
    {
        { new Vector3(0f, 0f, 20f), 1f, false },      // straight ahead
        { new Vector3(0f, 0f, -5f), 1f, true },       // behind the eye
        { new Vector3(0f, 0f, -0.5f), 1f, false },    // round the eye itself
        { new Vector3(0f, 0f, 150f), 1f, true },      // past the far plane
        { new Vector3(0f, 0f, 100.5f), 1f, false },   // across the far plane
        { new Vector3(30f, 0f, 20f), 1f, true },      // far off to the side
        { new Vector3(7.3f, 0f, 20f), 1f, false },    // reaching in over the side edge (6.5 off the middle there)
        { new Vector3(8f, 0f, 20f), 1f, true },       // just clear of it
        { new Vector3(0f, 40f, 20f), 5f, true },      // high above
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void A_sphere_is_left_out_only_when_wholly_outside(Vector3 centre, float radius, bool excluded)
    {
        // raylib's world: the eye at the origin looks along +Z, 60 degrees high, portrait, near 0.1, far 100.
        var view = Raymath.MatrixLookAt(Vector3.Zero, new Vector3(0f, 0f, 1f), Vector3.UnitY);
        var projection = Raymath.MatrixPerspective(60.0 * Math.PI / 180.0, 540.0 / 960.0, 0.1, 100.0);

        Assert.Equal(excluded, ViewVolume.From(view, projection).Excludes(centre, radius));
    }

    [Fact]
    public void A_shapes_bounding_radius_grows_with_its_largest_scale()
    {
        var model = Raymath.MatrixMultiply(Raymath.MatrixScale(1f, 4f, -2f), Raymath.MatrixTranslate(5f, 6f, 7f));

        Assert.Equal(4f * PrimitiveMeshes.Radius(Salvo.Engine.Rendering.PrimitiveShape.Cube), ViewVolume.BoundingRadius(model, PrimitiveMeshes.Radius(Salvo.Engine.Rendering.PrimitiveShape.Cube)), 4);
        Assert.Equal(new Vector3(5f, 6f, 7f), ViewVolume.Origin(model));
    }
}
