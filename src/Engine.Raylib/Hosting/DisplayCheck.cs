using System.Runtime.InteropServices;

namespace Salvo.Engine.Raylib.Hosting;

/// <summary>
/// Asks the X library for the display before the window is opened. On Linux the window library
/// needs an X server; without one it only prints warnings and then crashes the process.
/// </summary>
internal static partial class DisplayCheck
{
    private const string X11Library = "libX11.so.6";

    /// <summary>Null when a window can be opened here, else what is missing.</summary>
    public static string? Problem(string? display)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        if (string.IsNullOrWhiteSpace(display))
        {
            return "there is no display (DISPLAY is not set)";
        }
        try
        {
            // Opens the display named by DISPLAY, as the window library will.
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                return $"the display '{display}' named by DISPLAY cannot be reached (no X server answers there, or it refuses this user)";
            }
            _ = XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X library {X11Library} cannot be loaded (Debian package libx11-6): {e.Message}";
        }
    }

    [LibraryImport(X11Library)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(IntPtr display);
}
