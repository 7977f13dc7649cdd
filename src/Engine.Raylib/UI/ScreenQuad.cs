using System.Numerics;
using Raylib_cs;

namespace Salvo.Engine.Raylib.UI;

/// <summary>
/// A quad on the screen (pixels from the top-left, y down) with a part of a texture on it, put
/// into raylib's batch. Corners go bottom-left, bottom-right, top-right, top-left as the engine's
/// rectangles give them, so rotated rectangles draw as they are.
/// </summary>
internal readonly record struct ScreenQuad(Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight, Vector2 TopLeft)
{
    private const int Quads = 0x0007;

    /// <summary>The axis-aligned quad with its top-left corner at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static ScreenQuad FromBox(float x, float y, float width, float height) =>
        new(new Vector2(x, y + height), new Vector2(x + width, y + height), new Vector2(x + width, y), new Vector2(x, y));

    /// <summary>The point at fractions (<paramref name="fx"/> right, <paramref name="fy"/> up) of the quad.</summary>
    public Vector2 At(float fx, float fy) => BottomLeft + ((BottomRight - BottomLeft) * fx) + ((TopLeft - BottomLeft) * fy);

    /// <summary>The part between fractions <paramref name="min"/> and <paramref name="max"/> (x right, y up).</summary>
    public ScreenQuad Part(Vector2 min, Vector2 max) => new(At(min.X, min.Y), At(max.X, min.Y), At(max.X, max.Y), At(min.X, max.Y));

    /// <summary>The bounding box: x, y of the top-left corner, width, height.</summary>
    public Rectangle Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(BottomLeft, BottomRight), Vector2.Min(TopRight, TopLeft));
            var max = Vector2.Max(Vector2.Max(BottomLeft, BottomRight), Vector2.Max(TopRight, TopLeft));
            return new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>
    /// Draws the quad with the texture's part from <paramref name="uvMin"/> to <paramref name="uvMax"/>
    /// (texture fractions, v down from the top row) tinted by <paramref name="color"/>.
    /// </summary>
    public void Write(uint textureId, Vector2 uvMin, Vector2 uvMax, Raylib_cs.Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Vertex(TopLeft, uvMin.X, uvMin.Y);
        Vertex(BottomLeft, uvMin.X, uvMax.Y);
        Vertex(BottomRight, uvMax.X, uvMax.Y);
        Vertex(TopRight, uvMax.X, uvMin.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
