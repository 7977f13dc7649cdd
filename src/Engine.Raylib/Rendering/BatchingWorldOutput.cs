using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Salvo.Engine.Rendering;
using EngineColor = Salvo.Engine.Rendering.Color;
using EngineTexture = Salvo.Engine.Textures.Texture2D;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>
/// Turns the world pass's draws into few GPU calls without changing the picture. Opaque shapes
/// are depth-tested and write depth, so their order does not matter: they are gathered per kind
/// and drawn as one instanced call of each kind. See-through draws must stay far to near: a run
/// of consecutive see-through shapes of one kind becomes one call, and anything else ends the
/// run. The lists are reused, so a frame allocates nothing once they have grown.
/// </summary>
internal sealed class BatchingWorldOutput : IWorldOutput
{
    /// <summary>Room each list has from the start: a level's busiest frames then rarely grow them while it plays.</summary>
    private const int FirstCapacity = 256;

    private readonly IWorldDrawer _drawer;
    private readonly List<ShapeInstance>[] _opaque = new List<ShapeInstance>[Enum.GetValues<PrimitiveShape>().Length];
    private readonly List<ShapeInstance> _run = new(FirstCapacity);
    private PrimitiveShape _runShape;
    private bool _seeThrough;

    public BatchingWorldOutput(IWorldDrawer drawer)
    {
        _drawer = drawer;
        for (var i = 0; i < _opaque.Length; i++)
        {
            _opaque[i] = new List<ShapeInstance>(FirstCapacity);
        }
    }

    public void Begin(in Camera3D view, float nearClip, float farClip)
    {
        _seeThrough = false;
        _run.Clear();
        foreach (var list in _opaque)
        {
            list.Clear();
        }
        _drawer.Begin(view, nearClip, farClip);
    }

    public void Mesh(PrimitiveShape shape, in Matrix4x4 model, EngineColor color, bool lit)
    {
        var instance = new ShapeInstance(model, color, lit);
        if (!_seeThrough)
        {
            _opaque[(int)shape].Add(instance);
            return;
        }
        if (_run.Count > 0 && _runShape != shape)
        {
            FlushRun();
        }
        _runShape = shape;
        _run.Add(instance);
    }

    public void BeginSeeThrough()
    {
        FlushOpaque();
        _seeThrough = true;
        _drawer.BeginSeeThrough();
    }

    public void Sprite(EngineTexture? texture, Vector3 topLeft, Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight, EngineColor color)
    {
        FlushRun();
        _drawer.Sprite(texture, topLeft, bottomLeft, bottomRight, topRight, color);
    }

    public void Text(string text, Vector3 anchor, Vector3 rightPerEm, Vector3 downPerEm, TextAlignment alignment, EngineColor color)
    {
        FlushRun();
        _drawer.Text(text, anchor, rightPerEm, downPerEm, alignment, color);
    }

    public void End()
    {
        FlushOpaque();
        FlushRun();
        _drawer.End();
    }

    private void FlushOpaque()
    {
        for (var i = 0; i < _opaque.Length; i++)
        {
            var list = _opaque[i];
            if (list.Count > 0)
            {
                _drawer.Shapes((PrimitiveShape)i, CollectionsMarshal.AsSpan(list));
                list.Clear();
            }
        }
    }

    private void FlushRun()
    {
        if (_run.Count > 0)
        {
            _drawer.Shapes(_runShape, CollectionsMarshal.AsSpan(_run));
            _run.Clear();
        }
    }
}
