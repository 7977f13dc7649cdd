using System.Numerics;
using Raylib_cs;
using Salvo.Engine.Raylib.Text;
using Salvo.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineColor = Salvo.Engine.Rendering.Color;
using EngineTexture = Salvo.Engine.Textures.Texture2D;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>
/// Draws in the window what <see cref="BatchingWorldOutput"/> hands on: shapes of a kind in one
/// instanced call, sprites and texts through raylib's batch (flushed before the next shapes, so
/// far-to-near order holds). Needs an open window.
/// </summary>
internal sealed class RaylibWorldDrawer : IWorldDrawer, IDisposable
{
    private readonly PrimitiveMeshes _meshes = new();
    private readonly InstancedShapes _shapes;
    private readonly RaylibFont _font;
    private readonly TextureCache _textures;
    private bool _batchPending;
    private bool _seeThrough;

    public RaylibWorldDrawer(RaylibFont font, TextureCache textures)
    {
        _font = font;
        _textures = textures;
        _shapes = new InstancedShapes(_meshes);
    }

    /// <summary>
    /// When set, what reaches the GPU is also written here, in the order it is sent: shapes with
    /// the detail level they were drawn at (the frame benchmark's plain loop draws the same).
    /// </summary>
    public RecordingWorldOutput? Recording
    {
        get => _shapes.Recording;
        set => _shapes.Recording = value;
    }

    public void Begin(in Camera3D view, float nearClip, float farClip)
    {
        Rlgl.SetClipPlanes(nearClip, farClip);
        BeginMode3D(view);
        _shapes.BeginFrame();
        _seeThrough = false;
        Recording?.Begin(view, nearClip, farClip);
    }

    public void BeginSeeThrough()
    {
        Rlgl.DisableDepthMask();
        _seeThrough = true;
        Recording?.BeginSeeThrough();
    }

    public void Shapes(PrimitiveShape shape, ReadOnlySpan<ShapeInstance> instances)
    {
        FlushBatch();
        if (PrimitiveMeshes.IsTwoSided(shape))
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableBackfaceCulling();
        }
        // See-through shapes blend in the order given; opaque ones may be regrouped by detail.
        _shapes.Draw(shape, instances, keepOrder: _seeThrough);
    }

    public void Sprite(EngineTexture? texture, Vector3 topLeft, Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight, EngineColor color)
    {
        BeginBatch();
        WriteTexturedQuad(TextureId(texture), topLeft, bottomLeft, bottomRight, topRight, ColorConvert.ToRaylib(color));
        Recording?.Sprite(texture, topLeft, bottomLeft, bottomRight, topRight, color);
    }

    public void Text(string text, Vector3 anchor, Vector3 rightPerEm, Vector3 downPerEm, TextAlignment alignment, EngineColor color)
    {
        var run = _font.Run(text, RaylibRenderer.WorldTextBakeSize);
        var atlas = _font.Bake(RaylibRenderer.WorldTextBakeSize).Atlas;
        // The run is laid out in bake pixels; one em is HeightPerEm / PixelSize of them.
        var emsPerPixel = _font.HeightPerEm / run.PixelSize;
        BeginBatch();
        GlyphWriter.Write(run, atlas, anchor, rightPerEm * emsPerPixel, downPerEm * emsPerPixel, alignment, ColorConvert.ToRaylib(color));
        Recording?.Text(text, anchor, rightPerEm, downPerEm, alignment, color);
    }

    public void End()
    {
        FlushBatch();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        EndMode3D();
        Recording?.End();
    }

    public void Dispose()
    {
        _shapes.Dispose();
        _meshes.Dispose();
    }

    /// <summary>The GPU texture a sprite shows: its upload, or raylib's white one.</summary>
    public uint TextureId(EngineTexture? texture) => texture is null ? Rlgl.GetTextureIdDefault() : _textures.Get(texture).Id;

    /// <summary>One textured quad into raylib's batch, corners in raylib's world, the texture's top row at the top edge.</summary>
    public static void WriteTexturedQuad(uint textureId, Vector3 topLeft, Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight, Raylib_cs.Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(0x0007);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        QuadVertex(topLeft, 0f, 0f);
        QuadVertex(bottomLeft, 0f, 1f);
        QuadVertex(bottomRight, 1f, 1f);
        QuadVertex(topRight, 1f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void QuadVertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Batched quads are seen from both sides; their state holds until the batch is drawn.</summary>
    private void BeginBatch()
    {
        if (!_batchPending)
        {
            Rlgl.DisableBackfaceCulling();
            _batchPending = true;
        }
    }

    /// <summary>Draws queued quads before a shape is drawn directly, so far-to-near order holds.</summary>
    private void FlushBatch()
    {
        if (_batchPending)
        {
            Rlgl.DrawRenderBatchActive();
            _batchPending = false;
        }
    }
}
