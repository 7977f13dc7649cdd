using System.Numerics;
using Raylib_cs;
using Salvo.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>
/// The GPU meshes of the built-in shapes, made once per window. Sizes follow what level designers
/// expect: cube, sphere and quad 1 across; cylinder and capsule 1 across and 2 tall; plane
/// 10 × 10. All are centred on their object's origin.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] _meshes = new Mesh[Enum.GetValues<PrimitiveShape>().Length];
    private readonly Mesh[] _coarse = new Mesh[Enum.GetValues<PrimitiveShape>().Length * ShapeDetail.Levels];
    private static readonly Matrix4x4[] s_fixes = BuildFixes();

    public PrimitiveMeshes()
    {
        Set(PrimitiveShape.Cube, GenMeshCube(1f, 1f, 1f));
        // raylib makes these two with every triangle's corners apart; shared, each is shaded once.
        Set(PrimitiveShape.Sphere, MeshBuilder.Welded(GenMeshSphere(0.5f, 16, ShapeDetail.Segments(ShapeDetail.Full))));
        Set(PrimitiveShape.Cylinder, MeshBuilder.Welded(GenMeshCylinder(0.5f, 2f, ShapeDetail.Segments(ShapeDetail.Full))));
        Set(PrimitiveShape.Capsule, RoundMeshes.Capsule(ShapeDetail.Segments(ShapeDetail.Full), 8).Upload());
        Set(PrimitiveShape.Plane, GenMeshPlane(10f, 10f, 1, 1));
        Set(PrimitiveShape.Quad, BuildQuad());
        for (var level = ShapeDetail.Full + 1; level < ShapeDetail.Levels; level++)
        {
            foreach (var shape in (ReadOnlySpan<PrimitiveShape>)[PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Capsule])
            {
                _coarse[((int)shape * ShapeDetail.Levels) + level] = Coarse(shape, ShapeDetail.Segments(level)).Upload();
            }
        }
    }

    /// <summary>The finest mesh of <paramref name="shape"/>.</summary>
    public ref readonly Mesh Get(PrimitiveShape shape) => ref _meshes[(int)shape];

    /// <summary>The mesh of <paramref name="shape"/> at a <see cref="ShapeDetail"/> level; shapes with one level have it at every level.</summary>
    public ref readonly Mesh Get(PrimitiveShape shape, int level) =>
        ref level == ShapeDetail.Full || !ShapeDetail.IsRound(shape) ? ref _meshes[(int)shape] : ref _coarse[((int)shape * ShapeDetail.Levels) + level];

    /// <summary>
    /// A coarser round shape of <paramref name="segments"/> round. The finest sphere's bands are
    /// two thirds of its segments and the capsule's a third per half, so coarser ones keep those
    /// shares; a sphere's bands are rounded up to an even number so that it has an equator and
    /// its outline is as wide as the finest one's.
    /// </summary>
    public static MeshBuilder Coarse(PrimitiveShape shape, int segments) => shape switch
    {
        PrimitiveShape.Sphere => RoundMeshes.Sphere(segments, Math.Max(2, ((segments * 2 / 3) + 1) / 2 * 2)),
        PrimitiveShape.Cylinder => RoundMeshes.Cylinder(segments),
        PrimitiveShape.Capsule => RoundMeshes.Capsule(segments, Math.Max(2, segments / 3)),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "only round shapes have coarser meshes"),
    };

    /// <summary>Offset applied in mesh space before the object's transform (needs no window).</summary>
    public static ref readonly Matrix4x4 Fix(PrimitiveShape shape) => ref s_fixes[(int)shape];

    /// <summary>Radius of a sphere round the shape's origin holding all of it (mesh fix included).</summary>
    public static float Radius(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => 0.8661f,
        PrimitiveShape.Sphere => 0.5f,
        PrimitiveShape.Cylinder => 1.1181f,
        PrimitiveShape.Capsule => 1f,
        PrimitiveShape.Plane => 7.0711f,
        _ => 0.7072f,
    };

    /// <summary>Flat shapes are seen from both sides; closed ones only from outside.</summary>
    public static bool IsTwoSided(PrimitiveShape shape) => shape is PrimitiveShape.Quad or PrimitiveShape.Plane;

    public void Dispose()
    {
        foreach (var mesh in _meshes)
        {
            UnloadMesh(mesh);
        }
        foreach (var mesh in _coarse)
        {
            if (mesh.VertexCount > 0)
            {
                UnloadMesh(mesh);
            }
        }
    }

    private void Set(PrimitiveShape shape, Mesh mesh) => _meshes[(int)shape] = mesh;

    private static Matrix4x4[] BuildFixes()
    {
        var fixes = new Matrix4x4[Enum.GetValues<PrimitiveShape>().Length];
        Array.Fill(fixes, Matrix4x4.Identity);
        // raylib's cylinder stands on the origin; shift it down so that it is centred.
        fixes[(int)PrimitiveShape.Cylinder] = Matrix4x4.CreateTranslation(0f, -1f, 0f);
        return fixes;
    }

    /// <summary>A unit square in the XY plane whose front faces raylib's +Z, which is the engine's −Z.</summary>
    private static Mesh BuildQuad()
    {
        var b = new MeshBuilder();
        var n = Vector3.UnitZ;
        b.AddVertex(new Vector3(-0.5f, -0.5f, 0f), n, new Vector2(0f, 1f));
        b.AddVertex(new Vector3(0.5f, -0.5f, 0f), n, new Vector2(1f, 1f));
        b.AddVertex(new Vector3(0.5f, 0.5f, 0f), n, new Vector2(1f, 0f));
        b.AddVertex(new Vector3(-0.5f, 0.5f, 0f), n, new Vector2(0f, 0f));
        b.AddTriangle(0, 1, 2);
        b.AddTriangle(0, 2, 3);
        return b.Upload();
    }
}
