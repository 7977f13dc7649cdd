using System.Numerics;
using Raylib_cs;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Raylib.Text;

/// <summary>
/// Puts a laid-out text into raylib's batch as textured quads, in any plane: the caller gives where
/// the anchor is and what one bake pixel to the right and one bake pixel down are, in the space
/// being drawn (screen pixels or raylib's world).
/// </summary>
internal static class GlyphWriter
{
    private const int Quads = 0x0007;

    public static void Write(GlyphRun run, Texture2D atlas, Vector3 anchor, Vector3 right, Vector3 down, TextAlignment alignment, Raylib_cs.Color color)
    {
        var quads = run.Quads;
        if (quads.Length == 0)
        {
            return;
        }
        var (across, upDown) = Factors(alignment);
        var width = run.Width;
        var origin = anchor - (right * (width * across)) - (down * (run.Height * upDown));
        var invW = 1f / atlas.Width;
        var invH = 1f / atlas.Height;
        Rlgl.CheckRenderBatchLimit(quads.Length * 4);
        Rlgl.SetTexture(atlas.Id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var normal = Vector3.Normalize(Vector3.Cross(down, right));
        Rlgl.Normal3f(normal.X, normal.Y, normal.Z);
        for (var i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            var lineShift = (width - run.LineWidths[q.Line]) * across;
            var topLeft = origin + (right * (q.Offset.X + lineShift)) + (down * q.Offset.Y);
            var w = right * q.Size.X;
            var h = down * q.Size.Y;
            var u0 = q.Source.X * invW;
            var v0 = q.Source.Y * invH;
            var u1 = (q.Source.X + q.Source.Z) * invW;
            var v1 = (q.Source.Y + q.Source.W) * invH;
            Vertex(topLeft, u0, v0);
            Vertex(topLeft + h, u0, v1);
            Vertex(topLeft + h + w, u1, v1);
            Vertex(topLeft + w, u1, v0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>How much of the block's width and height lies before the anchor.</summary>
    public static (float Across, float Down) Factors(TextAlignment alignment) => alignment switch
    {
        TextAlignment.UpperLeft => (0f, 0f),
        TextAlignment.UpperCenter => (0.5f, 0f),
        TextAlignment.UpperRight => (1f, 0f),
        TextAlignment.MiddleLeft => (0f, 0.5f),
        TextAlignment.MiddleCenter => (0.5f, 0.5f),
        TextAlignment.MiddleRight => (1f, 0.5f),
        TextAlignment.LowerLeft => (0f, 1f),
        TextAlignment.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
