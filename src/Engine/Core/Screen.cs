namespace Salvo.Engine.Core;

/// <summary>Size of the game's drawing surface in pixels, set by the host (one per runtime).</summary>
public static class Screen
{
    public static int Width => Runtime.Current.Screen.Width;

    public static int Height => Runtime.Current.Screen.Height;

    /// <summary>Dots per inch reported to layout code.</summary>
    public static float Dpi => Runtime.Current.Screen.Dpi;

    /// <summary>The host sets the size when the window (or headless surface) changes.</summary>
    public static void SetSize(int width, int height)
    {
        var screen = Runtime.Current.Screen;
        screen.Width = Math.Max(1, width);
        screen.Height = Math.Max(1, height);
    }
}
