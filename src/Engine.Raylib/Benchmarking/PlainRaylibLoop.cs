using System.Numerics;
using Raylib_cs;
using Salvo.Engine.Raylib.Hosting;
using Salvo.Engine.Raylib.Rendering;
using Salvo.Engine.Raylib.Text;
using static Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib.Benchmarking;

/// <summary>
/// The yardstick of the frame benchmark: what a hand-written raylib program would do to draw the
/// picture of one recorded frame of ours, in the same order. Matrices, corners and code points are
/// worked out when the loop is made; each frame clears, draws the sky, then the world's draws in
/// the order ours sent them to the GPU (each shape with DrawMesh and the mesh of the detail level
/// ours drew it at, shapes ours left out of view left out; sprites as textured quads and texts
/// with DrawTextCodepoints through raylib's batch, flushed before a shape as any program must to
/// keep far-to-near order), then the UI's images (DrawTexturePro) and texts interleaved as
/// recorded, and swaps. No engine runs.
/// </summary>
internal sealed unsafe class PlainRaylibLoop
{
    private readonly RaylibFont _font;
    private readonly Camera3D _camera;
    private readonly float _near;
    private readonly float _far;
    private readonly Raylib_cs.Color _clear;
    private readonly (Raylib_cs.Color Top, Raylib_cs.Color Haze, int Row) _sky;
    private readonly PrimitiveMeshes _meshes;
    private readonly LitMaterial _material;
    private readonly List<WorldDraw> _world = [];
    private readonly List<RecordedMesh> _shapes = [];
    private readonly List<(uint TextureId, Vector3 TopLeft, Vector3 BottomLeft, Vector3 BottomRight, Vector3 TopRight, Raylib_cs.Color Color)> _sprites = [];
    private readonly List<(int[] CodePoints, Matrix4x4 Transform, Raylib_cs.Color Color)> _texts = [];
    private readonly List<RecordedScreenQuad> _screenQuads;
    private readonly List<(RecordedScreenText Text, int Place, Vector2 At, float RaylibSize, Font Font)> _screenTexts = [];
    private bool _culling;

    /// <param name="recording">The frame to draw.</param>
    /// <param name="screenTexts">The screen texts the font recorded in that frame.</param>
    /// <param name="renderer">Ours, for its textures and font atlases (already baked).</param>
    /// <param name="meshes">Shape meshes on the GPU, shared across the loops made during a run.</param>
    /// <param name="material">The lit material, likewise.</param>
    public PlainRaylibLoop(DrawRecording recording, IReadOnlyList<RecordedScreenText> screenTexts, RaylibRenderer renderer, PrimitiveMeshes meshes, LitMaterial material)
    {
        _font = renderer.Font;
        _meshes = meshes;
        _material = material;
        _camera = recording.World.View;
        _near = recording.World.NearClip;
        _far = recording.World.FarClip;
        _clear = ColorConvert.ToRaylib(recording.Clear);
        _sky = recording.Sky;
        BuildWorld(recording.World, renderer);
        _screenQuads = [.. recording.ScreenQuads];
        for (var i = 0; i < screenTexts.Count; i++)
        {
            _screenTexts.Add(ScreenText(screenTexts[i], i < recording.ScreenTextPlaces.Count ? recording.ScreenTextPlaces[i] : _screenQuads.Count));
        }
    }

    /// <summary>World draws in the order the world pass made them.</summary>
    public IReadOnlyList<WorldDraw> WorldOrder => _world;

    /// <summary>One frame, from the first call to the end of the swap; with <paramref name="screenshot"/>, the picture is saved there before the swap.</summary>
    public void DrawOneFrame(string? screenshot = null)
    {
        BeginDrawing();
        ClearBackground(_clear);
        SkyGradient.Draw(_sky.Top, _sky.Haze, _sky.Row, GetScreenWidth(), GetScreenHeight());
        DrawWorld();
        DrawScreen();
        Rlgl.DrawRenderBatchActive();
        if (screenshot is not null)
        {
            Screenshot.Save(screenshot);
        }
        EndDrawing();
    }

    /// <summary>Merges the three recorded lists back into one by their place in the frame's order.</summary>
    private void BuildWorld(RecordingWorldOutput world, RaylibRenderer renderer)
    {
        foreach (var mesh in world.Meshes)
        {
            _world.Add(new WorldDraw(mesh.Order, WorldDrawKind.Shape, _shapes.Count, mesh.SeeThrough));
            _shapes.Add(mesh);
        }
        foreach (var s in world.Sprites)
        {
            _world.Add(new WorldDraw(s.Order, WorldDrawKind.Sprite, _sprites.Count, true));
            _sprites.Add((renderer.TextureId(s.Texture), s.TopLeft, s.BottomLeft, s.BottomRight, s.TopRight, ColorConvert.ToRaylib(s.Color)));
        }
        foreach (var text in world.Texts)
        {
            _world.Add(new WorldDraw(text.Order, WorldDrawKind.Text, _texts.Count, true));
            _texts.Add((ToCodePoints(text.Text), TextTransform(text), ColorConvert.ToRaylib(text.Color)));
        }
        _world.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    private void DrawWorld()
    {
        var font = _font.Bake(RaylibRenderer.WorldTextBakeSize).Font;
        Rlgl.SetClipPlanes(_near, _far);
        BeginMode3D(_camera);
        var seeThrough = false;
        var batched = false;
        _culling = true;
        Rlgl.EnableBackfaceCulling();
        foreach (var draw in _world)
        {
            if (draw.SeeThrough && !seeThrough)
            {
                Rlgl.DisableDepthMask();
                seeThrough = true;
            }
            if (draw.Kind == WorldDrawKind.Shape)
            {
                if (batched)
                {
                    Rlgl.DrawRenderBatchActive();
                    batched = false;
                }
                DrawShape(_shapes[draw.Index]);
                continue;
            }
            if (!batched)
            {
                SetCulling(false);
                batched = true;
            }
            if (draw.Kind == WorldDrawKind.Sprite)
            {
                var sprite = _sprites[draw.Index];
                RaylibWorldDrawer.WriteTexturedQuad(sprite.TextureId, sprite.TopLeft, sprite.BottomLeft, sprite.BottomRight, sprite.TopRight, sprite.Color);
            }
            else
            {
                DrawWorldText(font, _texts[draw.Index]);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        EndMode3D();
    }

    private void DrawShape(in RecordedMesh mesh)
    {
        SetCulling(!PrimitiveMeshes.IsTwoSided(mesh.Shape));
        _material.Prepare(mesh.Color, mesh.Lit);
        DrawMesh(_meshes.Get(mesh.Shape, mesh.Detail), _material.Material, mesh.Model);
    }

    /// <summary>Back faces culled or not, switched only when that changes.</summary>
    private void SetCulling(bool cull)
    {
        if (cull == _culling)
        {
            return;
        }
        _culling = cull;
        if (cull)
        {
            Rlgl.EnableBackfaceCulling();
        }
        else
        {
            Rlgl.DisableBackfaceCulling();
        }
    }

    private static void DrawWorldText(Font font, (int[] CodePoints, Matrix4x4 Transform, Raylib_cs.Color Color) text)
    {
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(text.Transform);
        fixed (int* cps = text.CodePoints)
        {
            DrawTextCodepoints(font, cps, text.CodePoints.Length, Vector2.Zero, RaylibRenderer.WorldTextBakeSize, 0f, text.Color);
        }
        Rlgl.PopMatrix();
    }

    /// <summary>UI images and texts in the recorded order; consecutive images under one scissor box share it, as in ours.</summary>
    private void DrawScreen()
    {
        var scissor = default(Rectangle);
        var next = 0;
        for (var i = 0; i <= _screenQuads.Count; i++)
        {
            while (next < _screenTexts.Count && _screenTexts[next].Place == i)
            {
                DrawScreenText(_screenTexts[next++]);
            }
            if (i == _screenQuads.Count)
            {
                break;
            }
            var quad = _screenQuads[i];
            if (!SameBox(quad.Scissor, scissor))
            {
                if (scissor.Width > 0f)
                {
                    EndScissorMode();
                }
                scissor = quad.Scissor;
                if (scissor.Width > 0f)
                {
                    BeginScissorMode((int)scissor.X, (int)scissor.Y, (int)scissor.Width, (int)scissor.Height);
                }
            }
            DrawTexturePro(quad.Texture, quad.Source, quad.Destination, Vector2.Zero, 0f, quad.Color);
        }
        if (scissor.Width > 0f)
        {
            EndScissorMode();
        }
        while (next < _screenTexts.Count)
        {
            DrawScreenText(_screenTexts[next++]);
        }
    }

    private static bool SameBox(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    private static void DrawScreenText((RecordedScreenText Text, int Place, Vector2 At, float RaylibSize, Font Font) text)
    {
        var codePoints = text.Text.CodePoints;
        fixed (int* cps = codePoints)
        {
            DrawTextCodepoints(text.Font, cps, codePoints.Length, text.At, text.RaylibSize, 0f, ColorConvert.ToRaylib(text.Text.Color));
        }
    }

    private (RecordedScreenText, int, Vector2, float, Font) ScreenText(RecordedScreenText text, int place)
    {
        var raylibSize = text.Size * _font.HeightPerEm;
        var bake = _font.Bake(RaylibFont.BakeSizeFor(raylibSize));
        var size = _font.Measure(text.Text, text.Size);
        var (across, down) = GlyphWriter.Factors(text.Alignment);
        var at = text.Anchor - new Vector2(size.X * across, size.Y * down);
        return (text, place, at, raylibSize, bake.Font);
    }

    private static int[] ToCodePoints(string text)
    {
        var list = new List<int>(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            list.Add(rune.Value);
        }
        return [.. list];
    }

    /// <summary>From text pixels (x right, y down, at the bake size) to raylib's world, aligned as recorded.</summary>
    private Matrix4x4 TextTransform(RecordedText text)
    {
        var run = _font.Run(text.Text, RaylibRenderer.WorldTextBakeSize);
        var emsPerPixel = _font.HeightPerEm / run.PixelSize;
        var right = text.RightPerEm * emsPerPixel;
        var downAxis = text.DownPerEm * emsPerPixel;
        var (across, down) = GlyphWriter.Factors(text.Alignment);
        var origin = text.Anchor - (right * (run.Width * across)) - (downAxis * (run.Height * down));
        var normal = Vector3.Cross(downAxis, right);
        var rows = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            downAxis.X, downAxis.Y, downAxis.Z, 0f,
            normal.X, normal.Y, normal.Z, 0f,
            origin.X, origin.Y, origin.Z, 1f);
        return Matrix4x4.Transpose(rows);
    }
}
