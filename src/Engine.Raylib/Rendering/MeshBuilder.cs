using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>Collects vertices and triangles on the managed side, then hands them to raylib as one uploaded mesh.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<ushort> _indices = [];

    public int VertexCount => _positions.Count;

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Vector3> Normals => _normals;

    /// <summary>Three vertex indices per triangle.</summary>
    public IReadOnlyList<ushort> Indices => _indices;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>A triangle, counter-clockwise when seen from its front (raylib's convention).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(checked((ushort)a));
        _indices.Add(checked((ushort)b));
        _indices.Add(checked((ushort)c));
    }

    /// <summary>Copies the data into raylib-owned memory and uploads it; raylib frees it with the mesh.</summary>
    public unsafe Mesh Upload()
    {
        var mesh = new Mesh
        {
            VertexCount = _positions.Count,
            TriangleCount = _indices.Count / 3,
            Vertices = (float*)MemAlloc((uint)(_positions.Count * 3 * sizeof(float))),
            Normals = (float*)MemAlloc((uint)(_normals.Count * 3 * sizeof(float))),
            TexCoords = (float*)MemAlloc((uint)(_uvs.Count * 2 * sizeof(float))),
            Indices = (ushort*)MemAlloc((uint)(_indices.Count * sizeof(ushort))),
        };
        for (var i = 0; i < _positions.Count; i++)
        {
            Write3(mesh.Vertices, i, _positions[i]);
            Write3(mesh.Normals, i, _normals[i]);
            mesh.TexCoords[(i * 2) + 0] = _uvs[i].X;
            mesh.TexCoords[(i * 2) + 1] = _uvs[i].Y;
        }
        for (var i = 0; i < _indices.Count; i++)
        {
            mesh.Indices[i] = _indices[i];
        }
        UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// The same triangles as the unindexed mesh <paramref name="source"/>, with vertices that are
    /// equal to the bit shared through an index list, so the GPU shades each corner once instead of
    /// once per triangle; the source is unloaded. Positions, normals and texture coordinates keep
    /// their exact values, so the mesh draws the same pixels.
    /// </summary>
    public static unsafe Mesh Welded(Mesh source)
    {
        if (source.Indices != null || source.VertexCount > ushort.MaxValue)
        {
            return source;
        }
        var builder = new MeshBuilder();
        var seen = new Dictionary<(int, int, int, int, int, int, int, int), int>();
        var corners = new int[3];
        for (var v = 0; v < source.VertexCount; v++)
        {
            var position = new Vector3(source.Vertices[v * 3], source.Vertices[(v * 3) + 1], source.Vertices[(v * 3) + 2]);
            var normal = source.Normals == null ? Vector3.Zero : new Vector3(source.Normals[v * 3], source.Normals[(v * 3) + 1], source.Normals[(v * 3) + 2]);
            var uv = source.TexCoords == null ? Vector2.Zero : new Vector2(source.TexCoords[v * 2], source.TexCoords[(v * 2) + 1]);
            var key = (Bits(position.X), Bits(position.Y), Bits(position.Z), Bits(normal.X), Bits(normal.Y), Bits(normal.Z), Bits(uv.X), Bits(uv.Y));
            if (!seen.TryGetValue(key, out var index))
            {
                index = builder.AddVertex(position, normal, uv);
                seen[key] = index;
            }
            corners[v % 3] = index;
            if (v % 3 == 2)
            {
                builder.AddTriangle(corners[0], corners[1], corners[2]);
            }
        }
        UnloadMesh(source);
        return builder.Upload();
    }

    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

    private static unsafe void Write3(float* target, int index, Vector3 value)
    {
        target[(index * 3) + 0] = value.X;
        target[(index * 3) + 1] = value.Y;
        target[(index * 3) + 2] = value.Z;
    }
}
