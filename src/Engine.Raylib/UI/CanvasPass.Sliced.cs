using System.Numerics;
using Salvo.Engine.Rendering;
using EngineColor = Salvo.Engine.Rendering.Color;
using EngineTexture = Salvo.Engine.Textures.Texture2D;
using Image = Salvo.Engine.UI.Image;

namespace Salvo.Engine.Raylib.UI;

public sealed partial class CanvasPass
{
    /// <summary>
    /// Where the cuts of a sliced image fall, as fractions of its rectangle (x right, y up) and of
    /// its texture (u right, v up): the corners keep the sprite's border at its native size, edges
    /// stretch one way, the centre both. A rectangle narrower or lower than its two borders shrinks
    /// them alike so they meet.
    /// </summary>
    private static void SliceCuts(Vector4 border, Vector2 texturePixels, float pixelsPerUnit, Vector2 rectUnits, Span<float> rectX, Span<float> rectY, Span<float> textureX, Span<float> textureY)
    {
        // Border pixels in canvas units: a sprite at the reference density shows one pixel per unit.
        var toUnits = Image.ReferencePixelsPerUnit / pixelsPerUnit;
        Cuts(border.X, border.Z, texturePixels.X, rectUnits.X, toUnits, rectX, textureX);
        Cuts(border.Y, border.W, texturePixels.Y, rectUnits.Y, toUnits, rectY, textureY);
    }

    private static void Cuts(float low, float high, float texturePixels, float rectUnits, float toUnits, Span<float> rect, Span<float> texture)
    {
        var lowUnits = low * toUnits;
        var highUnits = high * toUnits;
        var shrink = lowUnits + highUnits > rectUnits && lowUnits + highUnits > 0f ? rectUnits / (lowUnits + highUnits) : 1f;
        var size = MathF.Max(rectUnits, 1e-6f);
        rect[0] = 0f;
        rect[1] = lowUnits * shrink / size;
        rect[2] = 1f - (highUnits * shrink / size);
        rect[3] = 1f;
        texture[0] = 0f;
        texture[1] = low / texturePixels;
        texture[2] = 1f - (high / texturePixels);
        texture[3] = 1f;
    }

    private void DrawSliced(Image image, Sprite sprite, EngineTexture texture, in ScreenQuad quad, EngineColor color)
    {
        Span<float> rectX = stackalloc float[4];
        Span<float> rectY = stackalloc float[4];
        Span<float> textureX = stackalloc float[4];
        Span<float> textureY = stackalloc float[4];
        var rect = image.RectTransform;
        SliceCuts(sprite.Border, new Vector2(texture.Width, texture.Height), sprite.PixelsPerUnit, new Vector2(rect.Width, rect.Height), rectX, rectY, textureX, textureY);
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if (rectX[column + 1] <= rectX[column] || rectY[row + 1] <= rectY[row])
                {
                    continue;
                }
                var min = new Vector2(rectX[column], rectY[row]);
                var max = new Vector2(rectX[column + 1], rectY[row + 1]);
                // Texture rows run top to bottom, fractions bottom to top.
                var uvMin = new Vector2(textureX[column], 1f - textureY[row + 1]);
                var uvMax = new Vector2(textureX[column + 1], 1f - textureY[row]);
                WriteQuad(quad.Part(min, max), texture, uvMin, uvMax, color);
            }
        }
    }
}
