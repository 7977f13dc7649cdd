/*
 * Sends quads, text lines and clip boxes to raylib at once and, while the renderer has a
 * recording, also notes each quad and where texts fall among them, relying on CanvasPass to set
 * Renderer before drawing and clear it afterwards.
 */
using System.Numerics;
using Raylib_cs;
using Salvo.Engine.Raylib.Rendering;
using Salvo.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineColor = Salvo.Engine.Rendering.Color;
using EngineTexture = Salvo.Engine.Textures.Texture2D;

namespace Salvo.Engine.Raylib.UI;

/// <summary>The canvas pass's output in the window: quads into raylib's batch, texts through the game font, raylib's scissor box; recorded for the frame benchmark when the renderer records.</summary>
internal sealed class RaylibCanvasOutput : ICanvasOutput
{
    /// <summary>
    /// Copied into each recorded quad; the default, all zeros, means no clipping.
    /// </summary>
    private Rectangle _scissor;

    public RaylibRenderer? Renderer { get; set; }

    public float TextHeightPerEm => Renderer!.Font.HeightPerEm;

    public void Quad(in ScreenQuad quad, EngineTexture? texture, Vector2 uvMin, Vector2 uvMax, EngineColor color)
    {
        var gpu = texture is null ? DefaultTexture() : Renderer!.Textures.Get(texture);
        var tint = ColorConvert.ToRaylib(color);
        quad.Write(gpu.Id, uvMin, uvMax, tint);
        if (Renderer!.Recording is { } recording)
        {
            // Fractions become texels: u from 0.25 to 0.75 on a 64 wide texture gives x 16, width
            // 32.
            var source = new Rectangle(uvMin.X * gpu.Width, uvMin.Y * gpu.Height, (uvMax.X - uvMin.X) * gpu.Width, (uvMax.Y - uvMin.Y) * gpu.Height);
            recording.ScreenQuads.Add(new RecordedScreenQuad(gpu, source, quad.Bounds, tint, _scissor));
        }
    }

    public void Text(string text, Vector2 anchor, float pixels, EngineColor color, TextAlignment alignment)
    {
        var font = Renderer!.Font;
        var recorded = font.ScreenRecording.Count;
        font.Draw(text, anchor, pixels, color, alignment);
        if (Renderer.Recording is { } recording && font.ScreenRecording.Count > recorded)
        {
            // The quad count gives the text's place in draw order: 3 means it follows the first
            // three quads.
            recording.ScreenTextPlaces.Add(recording.ScreenQuads.Count);
        }
    }

    public void BeginClip(Rectangle box)
    {
        _scissor = box;
        // CanvasPass passes boxes already widened to whole pixels, so the casts cut nothing off.
        BeginScissorMode((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height);
    }

    public void EndClip()
    {
        _scissor = default;
        EndScissorMode();
    }

    private static Texture2D DefaultTexture() => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
}
