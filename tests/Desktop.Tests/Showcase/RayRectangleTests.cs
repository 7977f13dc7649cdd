/*
 * Checks whether a ray meets a quad, with the quad placed in a headless host and the rays starting
 * at the origin. The theory aims at points just inside and just outside the edges of a turned
 * quad, and the other test shows that the ray has a direction and does not reach backwards.
 */
using System.Numerics;
using Salvo.Desktop.Showcase;
using Salvo.Engine.Hosting;
using Salvo.Engine.Maths;
using Salvo.Engine.Objects;

namespace Salvo.Desktop.Tests.Showcase;

public sealed class RayRectangleTests
{
    /// <summary>A 4 × 2 quad at z = 5, turned 30° about Y; rays start at the origin.</summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1.6f, 0.9f, true)]
    [InlineData(-1.6f, -0.9f, true)]
    [InlineData(2.2f, 0f, false)]
    [InlineData(0f, 1.1f, false)]
    public void A_ray_hits_the_quad_only_inside_its_edges(float localX, float localY, bool hits)
    {
        using var host = new HeadlessHost();
        var quad = new SceneObject("Quad");
        quad.Transform.Position = new Vector3(0f, 0f, 5f);
        quad.Transform.Rotation = Rotation.FromEuler(0f, 30f, 0f);
        quad.Transform.LocalScale = new Vector3(4f, 2f, 1f);
        // Local coordinates of the quad run from -0.5 to 0.5, so the offset is divided by the
        // scale: 1.6 / 4 = 0.4 lies inside, 2.2 / 4 = 0.55 outside.
        var target = quad.Transform.TransformPoint(new Vector3(localX / 4f, localY / 2f, 0f));

        // With the origin at zero, the target point is also the direction towards it.
        Assert.Equal(hits, RayRectangle.Hits(new Ray(Vector3.Zero, target), quad.Transform));
    }

    [Fact]
    public void A_quad_behind_the_ray_is_not_hit()
    {
        using var host = new HeadlessHost();
        var quad = new SceneObject("Quad");
        quad.Transform.Position = new Vector3(0f, 0f, -5f);

        Assert.False(RayRectangle.Hits(new Ray(Vector3.Zero, Vector3.UnitZ), quad.Transform));
        Assert.True(RayRectangle.Hits(new Ray(Vector3.Zero, -Vector3.UnitZ), quad.Transform));
    }
}
