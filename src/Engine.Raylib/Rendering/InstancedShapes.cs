using System.Numerics;
using Raylib_cs;
using Salvo.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>
/// Draws many shapes of one kind in one GPU call per detail level (see <see cref="ShapeDetail"/>).
/// Each shape's matrices are worked out on the CPU exactly as raylib's <c>DrawMesh</c> works them
/// out (see <see cref="RaylibMatrix"/>) and go to the GPU per instance, with its colour and
/// lighting; the shaders do what <see cref="LitMaterial"/>'s do with them, so a shape looks the
/// same drawn either way. Needs an open window.
/// </summary>
internal sealed unsafe class InstancedShapes : IDisposable
{
    /// <summary>Floats per instance: model-view-projection, normal matrix, colour, lit.</summary>
    private const int FloatsPerInstance = 16 + 16 + 4 + 1;

    /// <summary>Instances each level's lists hold from the start, so that a busy frame rarely grows them mid-play.</summary>
    private const int FirstCapacity = 256;

    private const int ColorLocation = 3;
    private const int LitLocation = 4;
    private const int MvpLocation = 5;
    private const int NormalLocation = 9;

    private const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 instanceColor;
        layout(location = 4) in float instanceLit;
        layout(location = 5) in mat4 instanceMvp;
        layout(location = 9) in mat4 instanceNormal;
        out vec3 fragNormal;
        flat out vec4 colDiffuse;
        flat out float lit;
        void main()
        {
            fragNormal = normalize(vec3(instanceNormal * vec4(vertexNormal, 0.0)));
            colDiffuse = instanceColor;
            lit = instanceLit;
            gl_Position = instanceMvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        flat in vec4 colDiffuse;
        flat in float lit;
        uniform vec3 sunDirection;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float sun = max(dot(n, sunDirection), 0.0);
            vec3 ambient = mix(vec3(0.42, 0.40, 0.38), vec3(0.62, 0.66, 0.74), 0.5 + 0.5 * n.y);
            vec3 shaded = colDiffuse.rgb * (ambient + sun * vec3(0.62, 0.60, 0.55));
            finalColor = vec4(mix(colDiffuse.rgb, min(shaded, vec3(1.0)), lit), colDiffuse.a);
        }
        """;

    private readonly PrimitiveMeshes _meshes;
    private readonly Shader _shader;
    private readonly uint[] _arrays;
    private readonly uint[] _instanceBuffers;
    private readonly int[] _capacities;
    private readonly float[][] _data = new float[ShapeDetail.Levels][];
    private readonly float[][] _depths = new float[ShapeDetail.Levels][];
    private readonly int[][] _order = new int[ShapeDetail.Levels][];
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private Matrix4x4 _stackTransform;
    private bool _stackIsIdentity;
    private ViewVolume _volume;
    private Matrix4x4 _viewProjection;
    private float _pixelsPerUnit;

    public InstancedShapes(PrimitiveMeshes meshes)
    {
        _meshes = meshes;
        _shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!IsShaderValid(_shader))
        {
            throw new InvalidOperationException("The instanced shape shader did not compile; see raylib's messages above.");
        }
        SetShaderValue(_shader, GetShaderLocation(_shader, "sunDirection"), LitMaterial.SunDirection, ShaderUniformDataType.Vec3);
        var slots = Enum.GetValues<PrimitiveShape>().Length * ShapeDetail.Levels;
        _arrays = new uint[slots];
        _instanceBuffers = new uint[slots];
        _capacities = new int[slots];
        for (var level = 0; level < ShapeDetail.Levels; level++)
        {
            _data[level] = new float[FloatsPerInstance * FirstCapacity];
            _depths[level] = new float[FirstCapacity];
            _order[level] = new int[FirstCapacity];
        }
    }

    /// <summary>Takes the view, projection and transform raylib will use for this frame's shapes (call after BeginMode3D).</summary>
    public void BeginFrame()
    {
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
        _stackTransform = Rlgl.GetMatrixTransform();
        // Inside BeginMode3D raylib's transform is the identity; multiplying by it changes no bit.
        _stackIsIdentity = _stackTransform.IsIdentity;
        _volume = ViewVolume.From(_view, _projection);
        _viewProjection = RaylibMatrix.Multiply(_view, _projection);
        _pixelsPerUnit = ShapeDetail.PixelsPerUnit(_projection, Rlgl.GetFramebufferHeight());
        Culled = 0;
    }

    /// <summary>Shapes left out this frame because none of them was in view.</summary>
    public int Culled { get; private set; }

    /// <summary>When set, every shape drawn is also written here, in the order it goes to the GPU, with its detail level (culled ones are not).</summary>
    public RecordingWorldOutput? Recording { get; set; }

    /// <summary>
    /// Draws <paramref name="instances"/>, all of <paramref name="shape"/>. With
    /// <paramref name="keepOrder"/> (see-through shapes, drawn far to near) they go in one call in
    /// the order given, all at the finest detail any of them needs; otherwise each gets the detail
    /// of its size on the screen, in one call per level, nearest first.
    /// </summary>
    public void Draw(PrimitiveShape shape, ReadOnlySpan<ShapeInstance> instances, bool keepOrder)
    {
        if (instances.Length == 0)
        {
            return;
        }
        var radius = PrimitiveMeshes.Radius(shape);
        MakeRoom(ShapeDetail.IsRound(shape) && !keepOrder ? ShapeDetail.Levels : 1, instances.Length);
        Span<int> counts = stackalloc int[ShapeDetail.Levels];
        var finest = ShapeDetail.Levels - 1;
        for (var i = 0; i < instances.Length; i++)
        {
            var level = Level(instances[i], shape, radius, out var model);
            if (level < 0)
            {
                continue;
            }
            finest = Math.Min(finest, level);
            if (keepOrder)
            {
                Write(model, instances[i], Reserve(0, counts[0] + 1).AsSpan(counts[0] * FloatsPerInstance, FloatsPerInstance));
                Queue(0, counts[0]++, 0f, i);
            }
            else
            {
                Queue(level, counts[level]++, ShapeDetail.ClipW(model, _viewProjection), i);
            }
        }
        if (!keepOrder)
        {
            for (var level = 0; level < ShapeDetail.Levels; level++)
            {
                WriteNearToFar(shape, level, counts[level], instances);
            }
        }
        else if (Recording is { } recording)
        {
            for (var k = 0; k < counts[0]; k++)
            {
                Record(recording, shape, finest, instances[_order[0][k]]);
            }
        }
        var kept = 0;
        foreach (var count in counts)
        {
            kept += count;
        }
        Culled += instances.Length - kept;
        if (kept == 0)
        {
            return;
        }
        Rlgl.EnableShader(_shader.Id);
        if (keepOrder)
        {
            Submit(shape, finest, _data[0], counts[0]);
        }
        else
        {
            for (var level = 0; level < ShapeDetail.Levels; level++)
            {
                Submit(shape, level, _data[level], counts[level]);
            }
        }
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        for (var i = 0; i < _arrays.Length; i++)
        {
            if (_arrays[i] != 0)
            {
                Rlgl.UnloadVertexArray(_arrays[i]);
                Rlgl.UnloadVertexBuffer(_instanceBuffers[i]);
            }
        }
        UnloadShader(_shader);
    }

    /// <summary>The detail level <paramref name="instance"/> is drawn at, or −1 when it is wholly out of view.</summary>
    private int Level(in ShapeInstance instance, PrimitiveShape shape, float radius, out Matrix4x4 model)
    {
        model = Placed(instance);
        if (_volume.Excludes(ViewVolume.Origin(model), ViewVolume.BoundingRadius(model, radius)))
        {
            return -1;
        }
        if (!ShapeDetail.IsRound(shape))
        {
            return ShapeDetail.Full;
        }
        return ShapeDetail.For(shape, ShapeDetail.ScreenRadius(model, _viewProjection, _pixelsPerUnit));
    }

    /// <summary>The instance's model matrix with raylib's transform applied, as DrawMesh applies it.</summary>
    private Matrix4x4 Placed(in ShapeInstance instance) => _stackIsIdentity ? instance.Model : RaylibMatrix.Multiply(instance.Model, _stackTransform);

    /// <summary>Writes the instance's matrices (<paramref name="model"/>: its model matrix with raylib's transform applied), colour and lighting.</summary>
    private void Write(in Matrix4x4 model, in ShapeInstance instance, Span<float> target)
    {
        var mvp = RaylibMatrix.Multiply(RaylibMatrix.Multiply(model, _view), _projection);
        RaylibMatrix.Write(mvp, target[..16]);
        RaylibMatrix.Write(RaylibMatrix.NormalMatrix(model), target.Slice(16, 16));
        // As raylib turns the material's 8-bit colour into colDiffuse.
        var color = ColorConvert.ToRaylib(instance.Color);
        target[32] = color.R / 255f;
        target[33] = color.G / 255f;
        target[34] = color.B / 255f;
        target[35] = color.A / 255f;
        target[36] = instance.Lit ? 1f : 0f;
    }

    /// <summary>
    /// Room in the first <paramref name="levels"/> levels' lists for <paramref name="count"/>
    /// instances each, as any of them may get all of a call's: the lists grow when a kind has
    /// more shapes than ever before, not when its shapes move from one level to another.
    /// </summary>
    private void MakeRoom(int levels, int count)
    {
        for (var level = 0; level < levels; level++)
        {
            if (_depths[level].Length < count)
            {
                var room = Math.Max(count, _depths[level].Length * 2);
                Array.Resize(ref _depths[level], room);
                Array.Resize(ref _order[level], room);
            }
            Reserve(level, count);
        }
    }

    /// <summary>Notes opaque instance <paramref name="index"/> of <paramref name="level"/> with its depth, to be written near to far.</summary>
    private void Queue(int level, int position, float depth, int index)
    {
        _depths[level][position] = depth;
        _order[level][position] = index;
    }

    /// <summary>
    /// Writes the queued instances of <paramref name="level"/> nearest first: the driver then
    /// skips the pixels of farther shapes hidden behind them instead of shading them first.
    /// </summary>
    private void WriteNearToFar(PrimitiveShape shape, int level, int count, ReadOnlySpan<ShapeInstance> instances)
    {
        if (count == 0)
        {
            return;
        }
        Array.Sort(_depths[level], _order[level], 0, count);
        var data = Reserve(level, count);
        for (var k = 0; k < count; k++)
        {
            ref readonly var instance = ref instances[_order[level][k]];
            Write(Placed(instance), instance, data.AsSpan(k * FloatsPerInstance, FloatsPerInstance));
            if (Recording is { } recording)
            {
                Record(recording, shape, level, instance);
            }
        }
    }

    private static void Record(RecordingWorldOutput recording, PrimitiveShape shape, int level, in ShapeInstance instance) =>
        recording.Mesh(shape, level, instance.Model, instance.Color, instance.Lit);

    /// <summary>The instance data of <paramref name="slot"/>, grown to hold at least <paramref name="count"/> instances.</summary>
    private float[] Reserve(int slot, int count)
    {
        var data = _data[slot];
        if (data.Length < count * FloatsPerInstance)
        {
            Array.Resize(ref data, Math.Max(count, data.Length / FloatsPerInstance * 2) * FloatsPerInstance);
            _data[slot] = data;
        }
        return data;
    }

    /// <summary>One instanced call of <paramref name="count"/> instances from <paramref name="data"/> with the mesh of <paramref name="level"/>.</summary>
    private void Submit(PrimitiveShape shape, int level, float[] data, int count)
    {
        if (count == 0)
        {
            return;
        }
        ref readonly var mesh = ref _meshes.Get(shape, level);
        var slot = ((int)shape * ShapeDetail.Levels) + level;
        EnsureArray(slot, mesh, count);
        Rlgl.EnableVertexArray(_arrays[slot]);
        fixed (float* source = data)
        {
            Rlgl.UpdateVertexBuffer(_instanceBuffers[slot], source, count * FloatsPerInstance * sizeof(float), 0);
        }
        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>The vertex array of a shape kind and level: the mesh's positions and normals, and an instance buffer for at least <paramref name="count"/> instances.</summary>
    private void EnsureArray(int kind, in Mesh mesh, int count)
    {
        if (_arrays[kind] != 0 && _capacities[kind] >= count)
        {
            return;
        }
        if (_arrays[kind] != 0)
        {
            Rlgl.UnloadVertexArray(_arrays[kind]);
            Rlgl.UnloadVertexBuffer(_instanceBuffers[kind]);
        }
        var capacity = Math.Max(64, Math.Max(count, _capacities[kind] * 2));
        var array = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(array);
        Rlgl.EnableVertexBuffer(mesh.VboId[0]);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.EnableVertexBuffer(mesh.VboId[2]);
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(2);
        if (mesh.Indices != null)
        {
            Rlgl.EnableVertexBufferElement(mesh.VboId[6]);
        }
        var buffer = Rlgl.LoadVertexBuffer(null, capacity * FloatsPerInstance * sizeof(float), true);
        const int Stride = FloatsPerInstance * sizeof(float);
        Attribute(ColorLocation, 4, Stride, 32);
        Attribute(LitLocation, 1, Stride, 36);
        for (var column = 0; column < 4; column++)
        {
            Attribute((uint)(MvpLocation + column), 4, Stride, column * 4);
            Attribute((uint)(NormalLocation + column), 4, Stride, 16 + (column * 4));
        }
        Rlgl.DisableVertexArray();
        _arrays[kind] = array;
        _instanceBuffers[kind] = buffer;
        _capacities[kind] = capacity;
    }

    private static void Attribute(uint location, int size, int stride, int floatOffset)
    {
        Rlgl.SetVertexAttribute(location, size, Rlgl.FLOAT, false, stride, floatOffset * sizeof(float));
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }
}
