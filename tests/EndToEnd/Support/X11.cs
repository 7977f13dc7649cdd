using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Salvo.EndToEnd.Support;

/// <summary>Real X input and capture for the window tests: xwininfo, xdotool, ImageMagick's import, and a WM_DELETE_WINDOW message.</summary>
public static partial class X11
{
    /// <summary>
    /// Polls the window tree until a window titled <paramref name="title"/> of process
    /// <paramref name="pid"/> appears (a window of an app that just ended may linger a moment).
    /// </summary>
    public static XWindow FindWindow(string display, string title, int pid, TimeSpan timeout)
    {
        var pattern = new Regex(@"^\s*(0x[0-9a-fA-F]+) ""(?<title>[^""]*)"":.*?\s(\d+)x(\d+)\+(-?\d+)\+(-?\d+)\s+\+(-?\d+)\+(-?\d+)", RegexOptions.Multiline);
        var clock = Stopwatch.StartNew();
        var tree = string.Empty;
        while (clock.Elapsed < timeout)
        {
            tree = Tool(display, "xwininfo", "-root", "-tree");
            foreach (Match m in pattern.Matches(tree))
            {
                if (m.Groups["title"].Value == title && OwnerPid(display, m.Groups[1].Value) == pid)
                {
                    return new XWindow(
                        Convert.ToInt64(m.Groups[1].Value, 16),
                        int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
                        int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
                }
            }
            Thread.Sleep(100);
        }
        Assert.Fail($"no window titled '{title}' within {timeout.TotalSeconds} s. Tree:\n{tree}");
        return default;
    }

    /// <summary>
    /// Moves the real pointer to (<paramref name="x"/>, <paramref name="y"/>) in the window (pixels
    /// from its top-left) and clicks the left button, holding it 150 ms as a hand does. (xdotool's
    /// own "click" sends press and release back to back, which no window sees apart.) The window
    /// reads events only between frames and keeps the last button state of each read, so a press
    /// and release that both arrive while one frame is drawn are lost; on a loaded machine the
    /// software renderer's frames take well over 50 ms.
    /// </summary>
    public static void Click(string display, XWindow window, int x, int y)
    {
        Tool(display, "xdotool", "mousemove", "--window", window.Id.ToString(CultureInfo.InvariantCulture), x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(100);
        Tool(display, "xdotool", "mousedown", "1", "sleep", "0.15", "mouseup", "1");
    }

    /// <summary>Moves the real pointer to (<paramref name="x"/>, <paramref name="y"/>) in the window, pixels from its top-left.</summary>
    public static void MoveTo(string display, XWindow window, int x, int y) =>
        Tool(display, "xdotool", "mousemove", "--window", window.Id.ToString(CultureInfo.InvariantCulture), x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    /// <summary>Moves the real pointer by a step, as a dragging hand does (the window reads it as mouse movement).</summary>
    public static void MoveBy(string display, int dx, int dy) =>
        Tool(display, "xdotool", "mousemove_relative", "--", dx.ToString(CultureInfo.InvariantCulture), dy.ToString(CultureInfo.InvariantCulture));

    /// <summary>Types <paramref name="text"/> on the keyboard into the focused window, a key every 60 ms.</summary>
    public static void Type(string display, string text) => Tool(display, "xdotool", "type", "--delay", "60", text);

    /// <summary>Presses the left button where the pointer is, and keeps it down.</summary>
    public static void Press(string display) => Tool(display, "xdotool", "mousedown", "1");

    /// <summary>Lets go of the left button.</summary>
    public static void Release(string display) => Tool(display, "xdotool", "mouseup", "1");

    /// <summary>Presses and lets go of the key <paramref name="keysym"/> (an X key name such as "BackSpace").</summary>
    public static void Key(string display, string keysym) => Tool(display, "xdotool", "key", keysym);

    /// <summary>Resizes the window as a user dragging its border would.</summary>
    public static void Resize(string display, XWindow window, int width, int height) =>
        Tool(display, "xdotool", "windowsize", window.Id.ToString(CultureInfo.InvariantCulture), width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));

    /// <summary>What the window shows now, as a PNG at <paramref name="path"/>.</summary>
    public static Picture Capture(string display, XWindow window, string path)
    {
        // A window that has only just been mapped, or is being redrawn on a loaded machine, can
        // refuse one read ("Resource temporarily unavailable"); a few tries ride that out.
        var id = "0x" + window.Id.ToString("x", CultureInfo.InvariantCulture);
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var (code, _, errors) = RunTool(display, "import", "-window", id, path);
            if (code == 0)
            {
                return Picture.Load(path);
            }
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"import -window {id} {path} failed ({code}): {errors}");
            Thread.Sleep(100);
        }
    }

    /// <summary>Asks the window to close as a window manager's close button does (WM_DELETE_WINDOW).</summary>
    public static void RequestClose(string display, XWindow window)
    {
        var connection = XOpenDisplay(display);
        Assert.NotEqual(IntPtr.Zero, connection);
        try
        {
            var protocols = XInternAtom(connection, "WM_PROTOCOLS", 0);
            var delete = XInternAtom(connection, "WM_DELETE_WINDOW", 0);
            // XClientMessageEvent inside the 24-long XEvent union (x86-64 layout).
            var e = new long[24];
            e[0] = 33; // ClientMessage
            e[3] = connection;
            e[4] = window.Id;
            e[5] = (long)protocols;
            e[6] = 32; // format: data is longs
            e[7] = (long)delete;
            e[8] = 0; // CurrentTime
            Assert.NotEqual(0, XSendEvent(connection, (ulong)window.Id, 0, 0, e));
            XFlush(connection);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    private static int OwnerPid(string display, string windowId)
    {
        var text = Tool(display, "xprop", "-id", windowId, "_NET_WM_PID");
        var at = text.LastIndexOf('=');
        return at >= 0 && int.TryParse(text.AsSpan(at + 1).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var pid) ? pid : -1;
    }

    private static string Tool(string display, string tool, params string[] args)
    {
        var (code, output, errors) = RunTool(display, tool, args);
        Assert.True(code == 0, $"{tool} {string.Join(' ', args)} failed ({code}): {errors}");
        return output;
    }

    private static (int Code, string Output, string Errors) RunTool(string display, string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["DISPLAY"] = display;
        using var process = StartTool(start, tool);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            process.Kill();
            Assert.Fail($"{tool} did not finish within 20 s");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Starts a tool; a missing one fails the test with the Debian package that brings it.</summary>
    private static Process StartTool(ProcessStartInfo start, string tool)
    {
        try
        {
            return Process.Start(start) ?? throw new InvalidOperationException(tool + " did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Assert.Fail($"'{tool}' is not installed: install the Debian package {PackageOf(tool)} ({e.Message})");
            throw;
        }
    }

    /// <summary>The Debian package of each outside tool the window tests use.</summary>
    public static string PackageOf(string tool) => tool switch
    {
        "xdotool" => "xdotool",
        "xwininfo" or "xprop" => "x11-utils",
        "import" or "convert" => "imagemagick",
        "Xvfb" => "xvfb",
        _ => "that provides " + tool,
    };

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, ulong window, int propagate, long eventMask, long[] xevent);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
