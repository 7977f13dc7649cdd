using System.Runtime.InteropServices;

namespace Salvo.Engine.Raylib.Hosting;

/// <summary>
/// Asks the X library for the display before the window is opened. On Linux the window library
/// needs an X server with OpenGL (GLX); without either it only prints warnings and then crashes the
/// process. The check's connection stays open until the window is: a connection opened right after
/// another one closed is now and then refused by the X server, and the window library does not try
/// again.
/// </summary>
internal sealed partial class DisplayCheck : IDisposable
{
    private const string X11Library = "libX11.so.6";
    private const int Attempts = 5;

    private IntPtr _connection;

    private DisplayCheck(IntPtr connection, string? problem)
    {
        _connection = connection;
        Problem = problem;
    }

    /// <summary>Null when a window can be opened here, else what is missing.</summary>
    public string? Problem { get; }

    /// <summary>Checks the display named by <paramref name="display"/>; dispose once the window is open.</summary>
    public static DisplayCheck Open(string? display)
    {
        if (!OperatingSystem.IsLinux())
        {
            return new DisplayCheck(IntPtr.Zero, null);
        }
        if (string.IsNullOrWhiteSpace(display))
        {
            return new DisplayCheck(IntPtr.Zero, "there is no display (DISPLAY is not set)");
        }
        try
        {
            var connection = Connect();
            if (connection == IntPtr.Zero)
            {
                return new DisplayCheck(IntPtr.Zero, $"the display '{display}' named by DISPLAY cannot be reached (no X server answers there, or it refuses this user)");
            }
            var check = new DisplayCheck(connection, XQueryExtension(connection, "GLX", out _, out _, out _) == 0
                ? $"the display '{display}' has no OpenGL support (its X server lacks the GLX extension)"
                : null);
            return check;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new DisplayCheck(IntPtr.Zero, $"the X library {X11Library} cannot be loaded (Debian package libx11-6): {e.Message}");
        }
    }

    public void Dispose()
    {
        if (_connection != IntPtr.Zero)
        {
            _ = XCloseDisplay(_connection);
            _connection = IntPtr.Zero;
        }
    }

    // The display named by DISPLAY, as the window library will open it; a refusal is tried again
    // a few times, since an X server refuses a connection now and then when another just closed.
    private static IntPtr Connect()
    {
        for (var attempt = 1; ; attempt++)
        {
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection != IntPtr.Zero || attempt == Attempts)
            {
                return connection;
            }
            Thread.Sleep(20);
        }
    }

    [LibraryImport(X11Library)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
