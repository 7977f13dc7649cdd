using System.Numerics;
using Raylib_cs;
using Salvo.Engine.Rendering;
using EngineColor = Salvo.Engine.Rendering.Color;
using EngineTexture = Salvo.Engine.Textures.Texture2D;

namespace Salvo.Engine.Raylib.UI;

/// <summary>
/// Where the canvas pass puts what it draws, in raylib's screen pixels (y down from the top-left):
/// raylib's batch in the window, or a list when the pass is checked without one.
/// </summary>
internal interface ICanvasOutput
{
    /// <summary>The font's ascent to descent in ems: how tall a drawn line of text is per pixel of em.</summary>
    float TextHeightPerEm { get; }

    /// <summary>A quad showing the texture's part from <paramref name="uvMin"/> to <paramref name="uvMax"/> (v down), or plain colour without a texture.</summary>
    void Quad(in ScreenQuad quad, EngineTexture? texture, Vector2 uvMin, Vector2 uvMax, EngineColor color);

    /// <summary>One line of text at <paramref name="pixels"/> per em, its top placed by <paramref name="alignment"/> at <paramref name="anchor"/>.</summary>
    void Text(string text, Vector2 anchor, float pixels, EngineColor color, TextAlignment alignment);

    /// <summary>Clips what follows to <paramref name="box"/> (called only when the box changes).</summary>
    void BeginClip(Rectangle box);

    /// <summary>Stops clipping.</summary>
    void EndClip();
}
