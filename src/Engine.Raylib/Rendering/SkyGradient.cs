using Raylib_cs;
using Salvo.Engine.Core;
using static Raylib_cs.Raylib;
using EngineCamera = Salvo.Engine.Rendering.Camera;
using EngineColor = Salvo.Engine.Rendering.Color;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>
/// The sky behind the world: a vertical gradient from a deeper tone of the camera's clear colour
/// at the top of the screen to a hazy one at the row where the camera sees the horizon, and the
/// haze below it (where the ground or the far scenery usually covers it). With the horizon found
/// from the camera, the brightest sky sits right above the far hills whatever the camera's pitch.
/// </summary>
internal static class SkyGradient
{
    /// <summary>Draws the sky for <paramref name="camera"/> (the whole screen graded when there is none).</summary>
    public static void Draw(EngineCamera? camera, EngineColor clear)
    {
        var (top, haze, row) = Bands(camera, clear);
        Draw(top, haze, row, Screen.Width, Screen.Height);
    }

    /// <summary>The colours at the top and at the horizon, and the horizon's row, for <paramref name="camera"/> on the screen as it is now.</summary>
    public static (Raylib_cs.Color Top, Raylib_cs.Color Haze, int Row) Bands(EngineCamera? camera, EngineColor clear)
    {
        var top = ColorConvert.ToRaylib(new EngineColor(clear.R * 0.72f, clear.G * 0.8f, clear.B * 0.95f));
        var haze = ColorConvert.ToRaylib(EngineColor.Lerp(clear, EngineColor.White, 0.45f));
        var height = Screen.Height;
        var row = camera is null ? height : (int)MathF.Round(HorizonRow(camera, height));
        return (top, haze, row);
    }

    /// <summary>The gradient down to <paramref name="row"/> and the haze below it, with plain raylib calls.</summary>
    public static void Draw(Raylib_cs.Color top, Raylib_cs.Color haze, int row, int width, int height)
    {
        if (row > 0)
        {
            DrawRectangleGradientV(0, 0, width, Math.Min(row, height), top, haze);
        }
        if (row < height)
        {
            DrawRectangle(0, Math.Max(row, 0), width, height - Math.Max(row, 0), haze);
        }
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// The screen row (from the top, may lie off the screen) where <paramref name="camera"/> sees
    /// the horizon: above the middle by the tangent of its downward pitch over the tangent of half
    /// its vertical field of view, in half screen heights. Roll is not taken into account.
    /// </summary>
    public static float HorizonRow(EngineCamera camera, int height)
    {
        var forward = camera.Transform.Forward;
        var down = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        // Looking nearly straight up or down the horizon is far off the screen.
        var lean = Math.Clamp(down, -1.5f, 1.5f);
        var halfFov = Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f;
        return (height * 0.5f) - (MathF.Tan(lean) / MathF.Tan(halfFov) * height * 0.5f);
    }
}
