/*
 * Places two lines of text from the screen size read on each draw, so they stay centred after a
 * resize.
 */
using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Raylib.Rendering;
using Salvo.Engine.Rendering;

namespace Salvo.Desktop.Showcase;

/// <summary>Flat captions over the showcase, drawn with the screen-text path that UI canvases will use.</summary>
internal sealed class ShowcaseCaption : IScreenPass
{
    public const string Heading = "展示场景 · Showcase";
    public const string Hint = "点击白色按钮 · Click the white button";

    private static readonly Color s_ink = new(0.06f, 0.10f, 0.28f);

    public void Draw(RaylibRenderer renderer)
    {
        var centre = Screen.Width * 0.5f;
        renderer.Font.Draw(Heading, new Vector2(centre, 18f), 30f, s_ink, TextAlignment.UpperCenter);
        // Y grows downwards and LowerCenter anchors the text's bottom, so on a 960-high screen the
        // hint ends at 944.
        renderer.Font.Draw(Hint, new Vector2(centre, Screen.Height - 16f), 20f, Color.White, TextAlignment.LowerCenter);
    }
}
