using System.Numerics;
using Salvo.Engine.Rendering;
using EngineCamera = Salvo.Engine.Rendering.Camera;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>
/// Decides what the world looks like from a camera and hands it to an <see cref="IWorldOutput"/>:
/// opaque shapes first in hierarchy order, then see-through shapes, sprites and texts far to near.
/// Everything leaves here in raylib's world (see <see cref="Handedness"/>). Touches no window, so
/// the same pass draws in the window and records in tests; the lists are reused, so a frame
/// allocates nothing.
/// </summary>
internal sealed class WorldPass
{
    private const float OpaqueAlpha = 0.999f;

    private readonly LiveRenderers _renderers = new();
    private readonly TransparentQueue _transparent = new();
    private Vector3 _viewPosition;
    private Vector3 _viewRight;
    private Vector3 _viewUp;

    /// <summary>Draws every live renderer as <paramref name="camera"/> sees it; returns how many of each kind were live.</summary>
    public RenderCounts Draw(EngineCamera camera, IWorldOutput output)
    {
        _renderers.Collect();
        var t = camera.Transform;
        _viewPosition = t.Position;
        _viewRight = t.Right;
        _viewUp = t.Up;
        output.Begin(RaylibRenderer.ToRaylibCamera(camera), camera.NearClip, camera.FarClip);
        DrawOpaque(output);
        output.BeginSeeThrough();
        DrawTransparent(output);
        output.End();
        return new RenderCounts(_renderers.Meshes.Count, _renderers.Sprites.Count, _renderers.Texts.Count);
    }

    private void DrawOpaque(IWorldOutput output)
    {
        _transparent.Clear();
        var meshes = _renderers.Meshes;
        for (var i = 0; i < meshes.Count; i++)
        {
            var mesh = meshes[i];
            if (mesh.Color.A >= OpaqueAlpha)
            {
                DrawShape(mesh, output);
            }
            else if (mesh.Color.A > 0f)
            {
                _transparent.Add(TransparentKind.Mesh, i, DistanceTo(mesh.Transform.Position));
            }
        }
        var sprites = _renderers.Sprites;
        for (var i = 0; i < sprites.Count; i++)
        {
            _transparent.Add(TransparentKind.Sprite, i, DistanceTo(sprites[i].Transform.Position));
        }
        var texts = _renderers.Texts;
        for (var i = 0; i < texts.Count; i++)
        {
            _transparent.Add(TransparentKind.Text, i, DistanceTo(texts[i].Transform.Position));
        }
    }

    private void DrawTransparent(IWorldOutput output)
    {
        _transparent.SortFarToNear();
        for (var i = 0; i < _transparent.Count; i++)
        {
            ref var item = ref _transparent[i];
            switch (item.Kind)
            {
                case TransparentKind.Mesh:
                    DrawShape(_renderers.Meshes[item.Index], output);
                    break;
                case TransparentKind.Sprite:
                    DrawSprite(_renderers.Sprites[item.Index], output);
                    break;
                default:
                    DrawWorldText(_renderers.Texts[item.Index], output);
                    break;
            }
        }
    }

    private static void DrawShape(MeshRenderer renderer, IWorldOutput output)
    {
        var shape = renderer.Shape;
        var model = Handedness.ToRaylibModel(PrimitiveMeshes.Fix(shape), renderer.Transform.LocalToWorldMatrix);
        output.Mesh(shape, model, renderer.Color, renderer.Lit);
    }

    /// <summary>A quad in the object's XY plane, the sprite's size in world units.</summary>
    private static void DrawSprite(SpriteRenderer renderer, IWorldOutput output)
    {
        var sprite = renderer.Sprite;
        if (sprite is null || renderer.Color.A <= 0f)
        {
            return;
        }
        var m = renderer.Transform.LocalToWorldMatrix;
        var halfW = sprite.WorldWidth * 0.5f;
        var halfH = sprite.WorldHeight * 0.5f;
        output.Sprite(sprite.Texture, Corner(m, -halfW, halfH), Corner(m, -halfW, -halfH), Corner(m, halfW, -halfH), Corner(m, halfW, halfH), renderer.Color);
    }

    /// <summary>
    /// A text in the plane facing the camera, or in the object's XY plane read from its −Z side;
    /// <see cref="WorldText.FontSize"/> world units per em, times the object's scale.
    /// </summary>
    private void DrawWorldText(WorldText text, IWorldOutput output)
    {
        if (string.IsNullOrEmpty(text.Text) || text.Color.A <= 0f)
        {
            return;
        }
        var t = text.Transform;
        var scale = t.LossyScale;
        var right = (text.FaceCamera ? _viewRight : t.Right) * (text.FontSize * scale.X);
        var down = (text.FaceCamera ? -_viewUp : -t.Up) * (text.FontSize * scale.Y);
        output.Text(text.Text, Handedness.ToRaylib(t.Position), Handedness.ToRaylib(right), Handedness.ToRaylib(down), text.Alignment, text.Color);
    }

    private static Vector3 Corner(in Matrix4x4 m, float x, float y) => Handedness.ToRaylib(Vector3.Transform(new Vector3(x, y, 0f), m));

    private float DistanceTo(Vector3 position) => Vector3.DistanceSquared(position, _viewPosition);
}
