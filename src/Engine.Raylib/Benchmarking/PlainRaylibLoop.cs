using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Salvo.Engine.Raylib.Rendering;
using Salvo.Engine.Raylib.Text;
using static Raylib_cs.Raylib;
using EngineColor = Salvo.Engine.Rendering.Color;

namespace Salvo.Engine.Raylib.Benchmarking;

/// <summary>
/// The yardstick of the frame benchmark: what a hand-written raylib program would do to draw the
/// same picture. Matrices, corners and code points are worked out once; each frame clears, draws
/// the sky, every shape with DrawMesh, every sprite as a textured quad, every UI image with
/// DrawTexturePro and every text with DrawTextCodepoints, and swaps. No engine runs.
/// </summary>
internal sealed unsafe class PlainRaylibLoop : IDisposable
{
    private readonly DrawRecording _recording;
    private readonly RaylibFont _font;
    private readonly Camera3D _camera;
    private readonly EngineColor _clear;
    private readonly PrimitiveMeshes _meshes = new();
    private readonly LitMaterial _material = new();
    private readonly List<(uint TextureId, Vector3 TopLeft, Vector3 BottomLeft, Vector3 BottomRight, Vector3 TopRight, Raylib_cs.Color Color)> _sprites = [];
    private readonly List<(int[] CodePoints, Matrix4x4 Transform, Raylib_cs.Color Color)> _texts = [];

    public PlainRaylibLoop(DrawRecording recording, RaylibRenderer renderer)
    {
        _recording = recording;
        _font = renderer.Font;
        _camera = recording.World.View;
        _clear = recording.Clear;
        foreach (var s in recording.World.Sprites)
        {
            _sprites.Add((renderer.TextureId(s.Texture), s.TopLeft, s.BottomLeft, s.BottomRight, s.TopRight, ColorConvert.ToRaylib(s.Color)));
        }
        foreach (var text in recording.World.Texts)
        {
            _texts.Add((ToCodePoints(text.Text), TextTransform(text), ColorConvert.ToRaylib(text.Color)));
        }
    }

    /// <summary>Times <paramref name="frames"/> frames, each from the first call to the end of the swap.</summary>
    public FrameStats Run(int frames)
    {
        var times = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            DrawOneFrame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return FrameStats.Of(times);
    }

    public void Dispose()
    {
        _material.Dispose();
        _meshes.Dispose();
    }

    private void DrawOneFrame()
    {
        BeginDrawing();
        ClearBackground(ColorConvert.ToRaylib(_clear));
        var top = new EngineColor(_clear.R * 0.75f, _clear.G * 0.82f, _clear.B * 0.95f);
        DrawRectangleGradientV(0, 0, GetScreenWidth(), GetScreenHeight(), ColorConvert.ToRaylib(top), ColorConvert.ToRaylib(EngineColor.Lerp(_clear, EngineColor.White, 0.45f)));
        BeginMode3D(_camera);
        foreach (var mesh in _recording.World.Meshes)
        {
            if (PrimitiveMeshes.IsTwoSided(mesh.Shape))
            {
                Rlgl.DisableBackfaceCulling();
            }
            else
            {
                Rlgl.EnableBackfaceCulling();
            }
            _material.Prepare(mesh.Color, mesh.Lit);
            DrawMesh(_meshes.Get(mesh.Shape), _material.Material, mesh.Model);
        }
        DrawTexts();
        EndMode3D();
        DrawScreenQuads();
        DrawScreenTexts();
        EndDrawing();
    }

    private void DrawTexts()
    {
        var font = _font.Bake(RaylibRenderer.WorldTextBakeSize).Font;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var sprite in _sprites)
        {
            RaylibWorldOutput.WriteTexturedQuad(sprite.TextureId, sprite.TopLeft, sprite.BottomLeft, sprite.BottomRight, sprite.TopRight, sprite.Color);
        }
        foreach (var (codePoints, transform, color) in _texts)
        {
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(transform);
            fixed (int* cps = codePoints)
            {
                DrawTextCodepoints(font, cps, codePoints.Length, Vector2.Zero, RaylibRenderer.WorldTextBakeSize, 0f, color);
            }
            Rlgl.PopMatrix();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawScreenQuads()
    {
        foreach (var quad in _recording.ScreenQuads)
        {
            var clipped = quad.Scissor.Width > 0f;
            if (clipped)
            {
                BeginScissorMode((int)quad.Scissor.X, (int)quad.Scissor.Y, (int)quad.Scissor.Width, (int)quad.Scissor.Height);
            }
            DrawTexturePro(quad.Texture, quad.Source, quad.Destination, Vector2.Zero, 0f, quad.Color);
            if (clipped)
            {
                EndScissorMode();
            }
        }
    }

    private void DrawScreenTexts()
    {
        foreach (var text in _font.ScreenRecording)
        {
            var raylibSize = text.Size * _font.HeightPerEm;
            var bake = _font.Bake(RaylibFont.BakeSizeFor(raylibSize));
            var size = _font.Measure(text.Text, text.Size);
            var (across, down) = GlyphWriter.Factors(text.Alignment);
            var at = text.Anchor - new Vector2(size.X * across, size.Y * down);
            var codePoints = text.CodePoints;
            fixed (int* cps = codePoints)
            {
                DrawTextCodepoints(bake.Font, cps, codePoints.Length, at, raylibSize, 0f, ColorConvert.ToRaylib(text.Color));
            }
        }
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
