using System.Numerics;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>
/// The round shapes built on the managed side, at any number of segments round their upright
/// axis, in the sizes and places of <see cref="PrimitiveMeshes"/>: sphere 1 across, cylinder 1
/// across and 2 tall standing on the origin, capsule 1 across and 2 tall centred on it. Normals
/// point outwards and every triangle is counter-clockwise seen from outside, so back faces can
/// be culled.
/// </summary>
internal static class RoundMeshes
{
    /// <summary>A sphere of radius 0.5 with <paramref name="segments"/> round and <paramref name="rings"/> bands from pole to pole.</summary>
    public static MeshBuilder Sphere(int segments, int rings)
    {
        var b = new MeshBuilder();
        for (var ring = 0; ring <= rings; ring++)
        {
            AddRing(b, ring * MathF.PI / rings, 0f, segments, ring / (float)rings);
        }
        AddBands(b, rings + 1, segments);
        return b;
    }

    /// <summary>Two half spheres of radius 0.5, <paramref name="ringsPerCap"/> bands each, 1 apart, joined by a straight part.</summary>
    public static MeshBuilder Capsule(int segments, int ringsPerCap)
    {
        const float Radius = 0.5f;
        const float HalfLength = 0.5f;
        var b = new MeshBuilder();
        var rings = (ringsPerCap + 1) * 2;
        for (var ring = 0; ring < rings; ring++)
        {
            var top = ring <= ringsPerCap;
            var theta = top ? ring * MathF.PI / 2f / ringsPerCap : MathF.PI / 2f + ((ring - ringsPerCap - 1) * MathF.PI / 2f / ringsPerCap);
            AddRing(b, theta, top ? HalfLength : -HalfLength, segments, ring / (float)(rings - 1), Radius);
        }
        AddBands(b, rings, segments);
        return b;
    }

    /// <summary>
    /// A cylinder of radius 0.5 from y = 0 to 2: one band round (its normals do not change with
    /// height, so more bands would not change a pixel) and a flat disc at each end.
    /// </summary>
    public static MeshBuilder Cylinder(int segments)
    {
        const float Radius = 0.5f;
        const float Height = 2f;
        var b = new MeshBuilder();
        for (var i = 0; i <= segments; i++)
        {
            var normal = Round(i, segments);
            var u = i / (float)segments;
            b.AddVertex((normal * Radius) + new Vector3(0f, Height, 0f), normal, new Vector2(u, 0f));
            b.AddVertex(normal * Radius, normal, new Vector2(u, 1f));
        }
        for (var i = 0; i < segments; i++)
        {
            var top = 2 * i;
            b.AddTriangle(top + 1, top, top + 2);
            b.AddTriangle(top + 1, top + 2, top + 3);
        }
        AddDisc(b, Height, Vector3.UnitY, segments, Radius);
        AddDisc(b, 0f, -Vector3.UnitY, segments, Radius);
        return b;
    }

    /// <summary>A ring of vertices at polar angle <paramref name="theta"/> round a centre at height <paramref name="centreY"/>; the seam's vertex is doubled for the texture.</summary>
    private static void AddRing(MeshBuilder b, float theta, float centreY, int segments, float v, float radius = 0.5f)
    {
        for (var slice = 0; slice <= segments; slice++)
        {
            var phi = slice * 2f * MathF.PI / segments;
            var normal = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
            b.AddVertex((normal * radius) + new Vector3(0f, centreY, 0f), normal, new Vector2(slice / (float)segments, v));
        }
    }

    /// <summary>Joins each ring of <see cref="AddRing"/> to the next one down.</summary>
    private static void AddBands(MeshBuilder b, int rings, int segments)
    {
        for (var ring = 0; ring < rings - 1; ring++)
        {
            for (var slice = 0; slice < segments; slice++)
            {
                var a0 = (ring * (segments + 1)) + slice;
                var b0 = a0 + segments + 1;
                b.AddTriangle(b0, a0, a0 + 1);
                b.AddTriangle(b0, a0 + 1, b0 + 1);
            }
        }
    }

    /// <summary>A flat disc at height <paramref name="y"/> facing <paramref name="normal"/> (straight up or down).</summary>
    private static void AddDisc(MeshBuilder b, float y, Vector3 normal, int segments, float radius)
    {
        var centre = b.AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        for (var i = 0; i < segments; i++)
        {
            var p = Round(i, segments);
            b.AddVertex(new Vector3(p.X * radius, y, p.Z * radius), normal, new Vector2(0.5f + (p.X * 0.5f), 0.5f + (p.Z * 0.5f)));
        }
        for (var i = 0; i < segments; i++)
        {
            var here = centre + 1 + i;
            var next = centre + 1 + ((i + 1) % segments);
            // Seen from above, going from +X towards +Z turns clockwise.
            if (normal.Y > 0f)
            {
                b.AddTriangle(centre, next, here);
            }
            else
            {
                b.AddTriangle(centre, here, next);
            }
        }
    }

    private static Vector3 Round(int i, int segments)
    {
        var phi = i * 2f * MathF.PI / segments;
        return new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
    }
}
