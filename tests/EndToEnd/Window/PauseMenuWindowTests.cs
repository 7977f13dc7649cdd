using System.Diagnostics;
using System.Globalization;
using Salvo.EndToEnd.Support;

namespace Salvo.EndToEnd.Window;

/// <summary>The pause menu in the real window: Escape from the keyboard, its buttons found in the captured picture and clicked with the X pointer.</summary>
[Collection(DisplayCollection.Name)]
public sealed class PauseMenuWindowTests(VirtualDisplay display) : IDisposable
{
    private static readonly TimeSpan s_startUp = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan s_reaction = TimeSpan.FromSeconds(10);
    private readonly TempFolder _temp = new();

    [Fact]
    public void Escape_opens_the_menu_its_resume_button_closes_it_and_its_quit_button_ends_the_program()
    {
        using var app = AppProcess.Start(["--level", "1", "--ads", "skip", "--data-dir", _temp.File("data")], display.Name);
        app.WaitForLine("Window: ", s_startUp);
        var window = X11.FindWindow(display.Name, "Salvo", app.Id, s_startUp);
        Thread.Sleep(500);
        Assert.Null(FindButton(X11.Capture(display.Name, window, _temp.File("playing.png")), IsResumeGreen));

        PressEscape(window);
        app.WaitForLine("PauseMenu: open", s_reaction);
        var resume = WaitForButton(window, "paused.png", IsResumeGreen);
        X11.Click(display.Name, window, resume.X, resume.Y);
        app.WaitForLine("PauseMenu: resume", s_reaction);

        PressEscape(window);
        WaitForLines(app, "PauseMenu: open", 2);
        var quit = WaitForButton(window, "paused-again.png", IsQuitRed);
        X11.Click(display.Name, window, quit.X, quit.Y);

        Assert.Equal(0, app.WaitForExit(s_reaction));
        Assert.Contains("PauseMenu: quit", app.Output);
    }

    [Fact]
    public void An_escape_tapped_while_the_first_frame_is_made_still_opens_the_menu()
    {
        using var app = AppProcess.Start(["--level", "1", "--ads", "skip", "--offline", "--data-dir", _temp.File("data")], display.Name);
        var window = X11.FindWindow(display.Name, "Salvo", app.Id, s_startUp);

        // Down and up at once, while the level is still being built: both reach the window in one poll.
        PressEscape(window, holdSeconds: 0);

        app.WaitForLine("PauseMenu: open", s_reaction);
    }

    public void Dispose() => _temp.Dispose();

    private static bool IsResumeGreen(Rgb c) => Rgb.HueDistance(c.Hue, 137f) < 15f && c.Saturation > 0.55f && c.Brightness > 0.35f;

    private static bool IsQuitRed(Rgb c) => Rgb.HueDistance(c.Hue, 4f) < 12f && c.Saturation > 0.6f && c.Brightness > 0.4f;

    /// <summary>
    /// The centre of the block of <paramref name="colour"/> in the middle of the window, where the
    /// menu's panel sits; null when there is none of a button's size.
    /// </summary>
    private static (int X, int Y)? FindButton(Picture picture, Func<Rgb, bool> colour)
    {
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1, count = 0;
        for (var y = picture.Height / 5; y < picture.Height * 4 / 5; y++)
        {
            for (var x = picture.Width / 8; x < picture.Width * 7 / 8; x++)
            {
                if (colour(picture[x, y]))
                {
                    (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
                    count++;
                }
            }
        }
        // A button is a wide block (about 320 × 85 pixels at 540 × 960); stray play-field pixels are not.
        return count > 8000 && right - left > 200 ? ((left + right) / 2, (top + bottom) / 2) : null;
    }

    /// <summary>Captures the window until the menu's button of <paramref name="colour"/> is drawn; its centre.</summary>
    private (int X, int Y) WaitForButton(XWindow window, string file, Func<Rgb, bool> colour)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var picture = X11.Capture(display.Name, window, _temp.File(file));
            if (FindButton(picture, colour) is { } button)
            {
                return button;
            }
            Assert.True(clock.Elapsed < s_reaction, $"the menu's button was not drawn within {s_reaction.TotalSeconds} s (last capture {picture.Path})");
            Thread.Sleep(50);
        }
    }

    /// <summary>Waits until <paramref name="count"/> printed lines hold <paramref name="text"/>.</summary>
    private static void WaitForLines(AppProcess app, string text, int count)
    {
        var clock = Stopwatch.StartNew();
        while (app.Output.Split('\n').Count(l => l.Contains(text, StringComparison.Ordinal)) < count)
        {
            Assert.True(clock.Elapsed < s_reaction, $"fewer than {count} lines with '{text}' within {s_reaction.TotalSeconds} s. Output:\n{app.Output}");
            Thread.Sleep(20);
        }
    }

    private void PressEscape(XWindow window, double holdSeconds = 0.05)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        // Held 50 ms as a finger does: the window keeps only the last key state of each event poll.
        var id = window.Id.ToString(CultureInfo.InvariantCulture);
        var hold = holdSeconds.ToString(CultureInfo.InvariantCulture);
        foreach (var arg in new[] { "keydown", "--window", id, "Escape", "sleep", hold, "keyup", "--window", id, "Escape" })
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["DISPLAY"] = display.Name;
        using var process = Process.Start(start)!;
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(20)), "xdotool did not finish");
        Assert.True(process.ExitCode == 0, "xdotool failed: " + process.StandardError.ReadToEnd());
    }
}
