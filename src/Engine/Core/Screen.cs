namespace Salvo.Engine.Core;

/// <summary>Size of the game's drawing surface in pixels, set by the host.</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 540;

    public static int Height { get; internal set; } = 960;

    /// <summary>Dots per inch reported to layout code.</summary>
    public static float Dpi { get; internal set; } = 160f;

    /// <summary>The host sets the size when the window (or headless surface) changes.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
