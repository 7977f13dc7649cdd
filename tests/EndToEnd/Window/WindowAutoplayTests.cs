/*
 * Starts the game as a separate process on the virtual display with the bot playing level 1 for a
 * fixed number of frames, then judges the run by its exit code, its printed state changes and its
 * screenshot. xUnit builds a new instance per test, so each test has its own temp folder, disposed
 * after it.
 */
using Salvo.EndToEnd.Support;

namespace Salvo.EndToEnd.Window;

/// <summary>The bot playing a level in the real window, in place of the mouse.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowAutoplayTests(VirtualDisplay display) : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_bot_taps_to_start_the_run_in_the_window()
    {
        var shot = _temp.File("autoplay.png");
        var (code, output) = AppProcess.Run(
            ["--autoplay", "--level", "1", "--frames", "150", "--screenshot", shot, "--data-dir", _temp.File("data")],
            TimeSpan.FromSeconds(90),
            display.Name);

        // The process output is the failure message, so a run that ends badly shows what it
        // printed.
        Assert.True(code == 0, output);
        Assert.Contains("state: None -> Create", output);
        Assert.Contains("state: Create -> Gameplay", output);
        Assert.True(File.Exists(shot), output);
    }

    [Fact]
    public void Two_screenshot_runs_of_the_bot_show_the_same_moment()
    {
        var pictures = new List<byte[]>();
        foreach (var name in new[] { "first", "second" })
        {
            // Each run has its own picture and data folder, so nothing the first run saves can
            // change the second.
            var shot = _temp.File(name + ".png");
            var (code, output) = AppProcess.Run(
                ["--autoplay", "--level", "1", "--frames", "120", "--screenshot", shot, "--data-dir", _temp.File("data-" + name)],
                TimeSpan.FromSeconds(90),
                display.Name);
            Assert.True(code == 0, output);
            pictures.Add(File.ReadAllBytes(shot));
        }

        // Each frame steps the game 1/60 s whatever the machine's speed, so frame 120 is frame 120.
        Assert.Equal(pictures[0], pictures[1]);
    }
}
