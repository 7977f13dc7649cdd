/*
 * Converts each channel through ToByte, optionally scaling alpha first.
 */
using EngineColor = Salvo.Engine.Rendering.Color;
using RaylibColor = Raylib_cs.Color;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>Engine colours (float RGBA) to raylib's bytes.</summary>
internal static class ColorConvert
{
    public static RaylibColor ToRaylib(EngineColor color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    public static RaylibColor ToRaylib(EngineColor color, float alphaFactor) =>
        new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A * alphaFactor));

    /// <summary>
    /// Clamping first keeps the cast within a byte: 1.5 gives 255, -0.2 gives 0, and 0.5 becomes
    /// 127.5, which rounds to 128.
    /// </summary>
    private static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
