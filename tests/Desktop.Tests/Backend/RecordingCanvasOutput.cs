/*
 * Stands in for the real canvas output in tests: BeginClip and EndClip set the current clip box,
 * and each Quad or Text call stores its arguments together with that box. Tests then read the two
 * lists, which keep drawing order within themselves but not between quads and texts.
 */
using System.Numerics;
using Raylib_cs;
using Salvo.Engine.Raylib.UI;
using Salvo.Engine.Rendering;
using EngineColor = Salvo.Engine.Rendering.Color;
using EngineTexture = Salvo.Engine.Textures.Texture2D;

namespace Salvo.Desktop.Tests.Backend;

/// <summary>Keeps what the canvas pass draws, with the clip box in force for each piece, instead of drawing it.</summary>
internal sealed class RecordingCanvasOutput : ICanvasOutput
{
    /// <summary>
    /// Null means no clipping. Boxes do not nest: a new BeginClip replaces the old one, and EndClip
    /// removes it altogether.
    /// </summary>
    private Rectangle? _clip;

    public List<(Rectangle Bounds, EngineTexture? Texture, Vector2 UvMin, Vector2 UvMax, EngineColor Color, Rectangle? Clip)> Quads { get; } = [];

    public List<(string Text, Vector2 Anchor, float Pixels, EngineColor Color, Rectangle? Clip)> Texts { get; } = [];

    public float TextHeightPerEm => 1.448f;

    public void Quad(in ScreenQuad quad, EngineTexture? texture, Vector2 uvMin, Vector2 uvMax, EngineColor color) =>
        Quads.Add((quad.Bounds, texture, uvMin, uvMax, color, _clip));

    /// <summary>
    /// The alignment is not recorded, so the anchor must be read without it.
    /// </summary>
    public void Text(string text, Vector2 anchor, float pixels, EngineColor color, TextAlignment alignment) =>
        Texts.Add((text, anchor, pixels, color, _clip));

    public void BeginClip(Rectangle box) => _clip = box;

    public void EndClip() => _clip = null;

    /// <summary>
    /// Empties the lists only; a clip box in force stays in force.
    /// </summary>
    public void Clear()
    {
        Quads.Clear();
        Texts.Clear();
    }
}
