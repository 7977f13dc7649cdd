using System.Numerics;
using Raylib_cs;
using Salvo.Engine.Raylib.Rendering;
using Salvo.Engine.Rendering;

namespace Salvo.Desktop.Tests.Backend;

/// <summary>
/// The coarser meshes of the round shapes stand in for the finest ones at small sizes, so they
/// must be the same shape in the same place, and face outwards: closed shapes are drawn with
/// back faces culled, and a triangle wound the wrong way would leave a hole.
/// </summary>
public sealed class RoundMeshTests
{
    private const float Tolerance = 1e-5f;

    public static TheoryData<PrimitiveShape, int> Meshes => new()
    {
        { PrimitiveShape.Sphere, ShapeDetail.Segments(ShapeDetail.Medium) },
        { PrimitiveShape.Sphere, ShapeDetail.Segments(ShapeDetail.Low) },
        { PrimitiveShape.Cylinder, ShapeDetail.Segments(ShapeDetail.Medium) },
        { PrimitiveShape.Cylinder, ShapeDetail.Segments(ShapeDetail.Low) },
        { PrimitiveShape.Capsule, ShapeDetail.Segments(ShapeDetail.Medium) },
        { PrimitiveShape.Capsule, ShapeDetail.Segments(ShapeDetail.Low) },
        { PrimitiveShape.Capsule, ShapeDetail.Segments(ShapeDetail.Full) },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_vertex_lies_on_the_shape_with_its_outward_normal(PrimitiveShape shape, int segments)
    {
        var mesh = PrimitiveMeshes.Coarse(shape, segments);

        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var (distance, normals) = Surface(shape, mesh.Positions[i]);
            Assert.True(MathF.Abs(distance) < Tolerance, $"vertex {i} at {mesh.Positions[i]} is {distance} off the surface");
            Assert.True(Array.Exists(normals, n => Vector3.Distance(n, mesh.Normals[i]) < 1e-4f), $"vertex {i} at {mesh.Positions[i]} has normal {mesh.Normals[i]}, not {normals[0]}");
        }
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_triangle_is_wound_counter_clockwise_seen_from_outside(PrimitiveShape shape, int segments)
    {
        var mesh = PrimitiveMeshes.Coarse(shape, segments);
        var p = mesh.Positions;
        var n = mesh.Normals;
        var faces = 0;

        for (var t = 0; t < mesh.Indices.Count; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var cross = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            if (cross.Length() < 1e-7f)
            {
                continue; // the zero-area triangles at a pole draw nothing
            }
            faces++;
            Assert.True(Vector3.Dot(cross, n[a] + n[b] + n[c]) > 0f, $"triangle {t / 3} ({p[a]}, {p[b]}, {p[c]}) faces inwards");
        }
        Assert.True(faces >= segments * 3, $"only {faces} triangles with an area");
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void The_mesh_fills_the_box_of_the_finest_one(PrimitiveShape shape, int segments)
    {
        var mesh = PrimitiveMeshes.Coarse(shape, segments);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var position in mesh.Positions)
        {
            min = Vector3.Min(min, position);
            max = Vector3.Max(max, position);
        }

        // The cylinder stands on the origin like raylib's, so the same mesh fix centres it.
        var (low, high) = shape switch
        {
            PrimitiveShape.Sphere => (-0.5f, 0.5f),
            PrimitiveShape.Cylinder => (0f, 2f),
            _ => (-1f, 1f),
        };
        AssertNear(new Vector3(-0.5f, low, -0.5f), min);
        AssertNear(new Vector3(0.5f, high, 0.5f), max);
    }

    public static TheoryData<PrimitiveShape, float, int> Levels => new()
    {
        { PrimitiveShape.Sphere, 40f, ShapeDetail.Full },
        { PrimitiveShape.Sphere, ShapeDetail.MediumBelow, ShapeDetail.Full },
        { PrimitiveShape.Capsule, 10f, ShapeDetail.Medium },
        { PrimitiveShape.Cylinder, ShapeDetail.LowBelow, ShapeDetail.Medium },
        { PrimitiveShape.Cylinder, 2f, ShapeDetail.Low },
        { PrimitiveShape.Sphere, 0.1f, ShapeDetail.Low },
        { PrimitiveShape.Cube, 1f, ShapeDetail.Full },
        { PrimitiveShape.Quad, 1f, ShapeDetail.Full },
        { PrimitiveShape.Sphere, float.PositiveInfinity, ShapeDetail.Full },
        { PrimitiveShape.Sphere, float.NaN, ShapeDetail.Full },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Only_small_round_shapes_get_coarser_meshes(PrimitiveShape shape, float screenRadius, int level) =>
        Assert.Equal(level, ShapeDetail.For(shape, screenRadius));

    [Theory]
    [InlineData(0f, 0f, 10f, 2f)]
    [InlineData(3f, -2f, 25f, 0.6f)]
    [InlineData(-4f, 1f, 60f, 3f)]
    public void The_screen_radius_is_what_the_projection_makes_of_the_round_part(float x, float y, float z, float scale)
    {
        // raylib's world: the eye at the origin looks along +Z, 60 degrees high, a 540 × 960 viewport.
        var view = Raymath.MatrixLookAt(Vector3.Zero, new Vector3(0f, 0f, 1f), Vector3.UnitY);
        var projection = Raymath.MatrixPerspective(60.0 * Math.PI / 180.0, 540.0 / 960.0, 0.1, 100.0);
        var viewProjection = RaylibMatrix.Multiply(view, projection);
        var model = RaylibMatrix.Multiply(Raymath.MatrixScale(scale, scale, scale), Raymath.MatrixTranslate(x, y, z));

        var radius = ShapeDetail.ScreenRadius(model, viewProjection, ShapeDetail.PixelsPerUnit(projection, 960));

        // The pixels between the projected centre and a point at the top of the round part's edge.
        var centre = Pixel(viewProjection, new Vector3(x, y, z));
        var edge = Pixel(viewProjection, new Vector3(x, y + (0.5f * scale), z));
        Assert.Equal(MathF.Abs(edge.Y - centre.Y), radius, MathF.Abs(edge.Y - centre.Y) * 0.01f);
    }

    [Fact]
    public void A_shape_behind_the_eye_gets_the_finest_mesh()
    {
        var view = Raymath.MatrixLookAt(Vector3.Zero, new Vector3(0f, 0f, 1f), Vector3.UnitY);
        var projection = Raymath.MatrixPerspective(60.0 * Math.PI / 180.0, 540.0 / 960.0, 0.1, 100.0);
        var behind = Raymath.MatrixTranslate(0f, 0f, -3f);

        var radius = ShapeDetail.ScreenRadius(behind, RaylibMatrix.Multiply(view, projection), ShapeDetail.PixelsPerUnit(projection, 960));

        Assert.Equal(ShapeDetail.Full, ShapeDetail.For(PrimitiveShape.Sphere, radius));
    }

    /// <summary>
    /// Where the shape's surface is nearest <paramref name="p"/>: the signed distance to it and the
    /// outward normals a vertex there may have (on a cylinder's rim, the side's or the end's).
    /// </summary>
    private static (float Distance, Vector3[] Normals) Surface(PrimitiveShape shape, Vector3 p)
    {
        switch (shape)
        {
            case PrimitiveShape.Sphere:
                return (p.Length() - 0.5f, [Vector3.Normalize(p)]);
            case PrimitiveShape.Capsule:
                var axis = new Vector3(0f, Math.Clamp(p.Y, -0.5f, 0.5f), 0f);
                return (Vector3.Distance(p, axis) - 0.5f, [Vector3.Normalize(p - axis)]);
            default:
                var side = new Vector2(p.X, p.Z).Length();
                var radial = side > Tolerance ? Vector3.Normalize(new Vector3(p.X, 0f, p.Z)) : Vector3.Zero;
                if (MathF.Abs(p.Y) < Tolerance || MathF.Abs(p.Y - 2f) < Tolerance)
                {
                    var end = p.Y > 1f ? Vector3.UnitY : -Vector3.UnitY;
                    return (MathF.Max(0f, side - 0.5f), MathF.Abs(side - 0.5f) < Tolerance ? [end, radial] : [end]);
                }
                return (side - 0.5f, [radial]);
        }
    }

    /// <summary>A point of raylib's world in viewport pixels (y up) of a 540 × 960 viewport.</summary>
    private static Vector2 Pixel(in Matrix4x4 viewProjection, Vector3 p)
    {
        var clip = Vector4.Transform(new Vector4(p, 1f), Matrix4x4.Transpose(viewProjection));
        return new Vector2(clip.X / clip.W * 270f, clip.Y / clip.W * 480f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
