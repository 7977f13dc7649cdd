using System.Numerics;
using Raylib_cs;
using Salvo.Engine.Raylib.Text;
using Salvo.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>The world passes: shapes are drawn at once, sprites and texts go through raylib's batch.</summary>
public sealed partial class RaylibRenderer
{
    private const float OpaqueAlpha = 0.999f;

    private void DrawOpaque()
    {
        _transparent.Clear();
        var meshes = _scene.Meshes;
        for (var i = 0; i < meshes.Count; i++)
        {
            var mesh = meshes[i];
            if (mesh.Color.A >= OpaqueAlpha)
            {
                DrawShape(mesh);
            }
            else if (mesh.Color.A > 0f)
            {
                _transparent.Add(TransparentKind.Mesh, i, DistanceTo(mesh.Transform.Position));
            }
        }
        var sprites = _scene.Sprites;
        for (var i = 0; i < sprites.Count; i++)
        {
            _transparent.Add(TransparentKind.Sprite, i, DistanceTo(sprites[i].Transform.Position));
        }
        var texts = _scene.Texts;
        for (var i = 0; i < texts.Count; i++)
        {
            _transparent.Add(TransparentKind.Text, i, DistanceTo(texts[i].Transform.Position));
        }
    }

    /// <summary>Far to near, testing depth but not writing it, so see-through things show what is behind them.</summary>
    private void DrawTransparent()
    {
        _transparent.SortFarToNear();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < _transparent.Count; i++)
        {
            ref var item = ref _transparent[i];
            switch (item.Kind)
            {
                case TransparentKind.Mesh:
                    DrawShape(_scene.Meshes[item.Index]);
                    break;
                case TransparentKind.Sprite:
                    DrawSprite(_scene.Sprites[item.Index]);
                    break;
                default:
                    DrawWorldText(_scene.Texts[item.Index]);
                    break;
            }
        }
        FlushBatch();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawShape(MeshRenderer renderer)
    {
        FlushBatch();
        var shape = renderer.Shape;
        if (PrimitiveMeshes.IsTwoSided(shape))
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableBackfaceCulling();
        }
        var model = Handedness.ToRaylibModel(_meshes.Fix(shape), renderer.Transform.LocalToWorldMatrix);
        _material.Prepare(renderer.Color, renderer.Lit);
        DrawMesh(_meshes.Get(shape), _material.Material, model);
        Recording?.Meshes.Add(new RecordedMesh(shape, model, renderer.Color, renderer.Lit));
    }

    /// <summary>A textured quad in the object's XY plane, the sprite's size in world units.</summary>
    private void DrawSprite(SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite;
        if (sprite is null || renderer.Color.A <= 0f)
        {
            return;
        }
        BeginBatch();
        var textureId = sprite.Texture is null ? Rlgl.GetTextureIdDefault() : _textures.Get(sprite.Texture).Id;
        var m = renderer.Transform.LocalToWorldMatrix;
        var halfW = sprite.WorldWidth * 0.5f;
        var halfH = sprite.WorldHeight * 0.5f;
        var color = ColorConvert.ToRaylib(renderer.Color);
        var topLeft = Corner(m, -halfW, halfH);
        var bottomLeft = Corner(m, -halfW, -halfH);
        var bottomRight = Corner(m, halfW, -halfH);
        var topRight = Corner(m, halfW, halfH);
        WriteTexturedQuad(textureId, topLeft, bottomLeft, bottomRight, topRight, color);
        Recording?.Sprites.Add(new RecordedSprite(textureId, topLeft, bottomLeft, bottomRight, topRight, color));
    }

    /// <summary>One textured quad into raylib's batch, corners in raylib's world, the texture's top row at the top edge.</summary>
    internal static void WriteTexturedQuad(uint textureId, Vector3 topLeft, Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight, Raylib_cs.Color color)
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

    /// <summary>
    /// A text in the plane facing the camera, or in the object's XY plane read from its −Z side;
    /// <see cref="WorldText.FontSize"/> world units per em, times the object's scale.
    /// </summary>
    private void DrawWorldText(WorldText text)
    {
        if (string.IsNullOrEmpty(text.Text) || text.Color.A <= 0f)
        {
            return;
        }
        var run = Font.Run(text.Text, WorldTextBakeSize);
        var atlas = Font.Bake(WorldTextBakeSize).Atlas;
        var t = text.Transform;
        var scale = t.LossyScale;
        var perPixel = text.FontSize * Font.HeightPerEm / run.PixelSize;
        var right = (text.FaceCamera ? _viewRight : t.Right) * (perPixel * scale.X);
        var down = (text.FaceCamera ? -_viewUp : -t.Up) * (perPixel * scale.Y);
        BeginBatch();
        var anchor = Handedness.ToRaylib(t.Position);
        var rightR = Handedness.ToRaylib(right);
        var downR = Handedness.ToRaylib(down);
        var color = ColorConvert.ToRaylib(text.Color);
        GlyphWriter.Write(run, atlas, anchor, rightR, downR, text.Alignment, color);
        Recording?.Texts.Add(new RecordedText(text.Text, anchor, rightR, downR, text.Alignment, color));
    }

    private static Vector3 Corner(in Matrix4x4 m, float x, float y) => Handedness.ToRaylib(Vector3.Transform(new Vector3(x, y, 0f), m));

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

    private float DistanceTo(Vector3 position) => Vector3.DistanceSquared(position, _viewPosition);
}
