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
    private const int Slices = 24;
    private readonly Mesh[] _meshes = new Mesh[Enum.GetValues<PrimitiveShape>().Length];
    private static readonly Matrix4x4[] s_fixes = BuildFixes();

    public PrimitiveMeshes()
    {
        Set(PrimitiveShape.Cube, GenMeshCube(1f, 1f, 1f));
        // raylib makes these two with every triangle's corners apart; shared, each is shaded once.
        Set(PrimitiveShape.Sphere, MeshBuilder.Welded(GenMeshSphere(0.5f, 16, Slices)));
        Set(PrimitiveShape.Cylinder, MeshBuilder.Welded(GenMeshCylinder(0.5f, 2f, Slices)));
        Set(PrimitiveShape.Capsule, BuildCapsule(0.5f, 0.5f, 8));
        Set(PrimitiveShape.Plane, GenMeshPlane(10f, 10f, 1, 1));
        Set(PrimitiveShape.Quad, BuildQuad());
    }

    public ref readonly Mesh Get(PrimitiveShape shape) => ref _meshes[(int)shape];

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

    /// <summary>Two hemispheres of <paramref name="radius"/> joined by a straight part of 2 × <paramref name="halfLength"/>.</summary>
    private static Mesh BuildCapsule(float radius, float halfLength, int ringsPerCap)
    {
        var b = new MeshBuilder();
        var rings = (ringsPerCap + 1) * 2;
        for (var ring = 0; ring < rings; ring++)
        {
            var top = ring <= ringsPerCap;
            var theta = top ? ring * MathF.PI / 2f / ringsPerCap : MathF.PI / 2f + ((ring - ringsPerCap - 1) * MathF.PI / 2f / ringsPerCap);
            var centreY = top ? halfLength : -halfLength;
            for (var slice = 0; slice <= Slices; slice++)
            {
                var phi = slice * 2f * MathF.PI / Slices;
                var normal = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.AddVertex((normal * radius) + new Vector3(0f, centreY, 0f), normal, new Vector2(slice / (float)Slices, ring / (float)(rings - 1)));
            }
        }
        for (var ring = 0; ring < rings - 1; ring++)
        {
            for (var slice = 0; slice < Slices; slice++)
            {
                var a0 = (ring * (Slices + 1)) + slice;
                var b0 = a0 + Slices + 1;
                b.AddTriangle(b0, a0, a0 + 1);
                b.AddTriangle(b0, a0 + 1, b0 + 1);
            }
        }
        return b.Upload();
    }
}
