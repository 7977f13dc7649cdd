/*
 * Starts the windowed program where it cannot open a window and checks that it ends with exit code
 * 1 and a readable message. The theory covers an unset and an unreachable display, and the last
 * test uses a virtual display that can be reached but has no OpenGL.
 */
using Salvo.EndToEnd.Support;

namespace Salvo.EndToEnd.Program;

/// <summary>The window started where no display can be reached: a message saying how to get one, exit 1, no crash.</summary>
public sealed class NoDisplayTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);
    private readonly TempFolder _temp = new();

    [Theory]
    [InlineData(null, "there is no display (DISPLAY is not set)")]
    [InlineData(":59731", "the display ':59731' named by DISPLAY cannot be reached")]
    public void Without_a_reachable_display_the_window_exits_one_and_says_how_to_get_one(string? display, string problem)
    {
        // The game and the showcase benchmark are both started, since each of them opens the
        // window.
        foreach (var args in new[] { new[] { "--data-dir", _temp.File("data") }, ["--showcase", "--bench-frames", "5", "--data-dir", _temp.File("data")] })
        {
            var (code, output) = AppProcess.Run(args, s_timeout, display);

            Assert.Equal(1, code);
            Assert.Contains("Salvo cannot open its window: " + problem, output);
            Assert.Contains("xvfb-run -a", output);
            // GLFW is the windowing library; its name in the output would mean that its own error
            // text had reached the user.
            Assert.DoesNotContain("GLFW", output);
        }
    }

    [Fact]
    public void A_display_without_opengl_exits_one_naming_what_it_lacks()
    {
        // The display stays up until the test ends, so the only thing the program lacks is the GLX
        // extension.
        using var display = VirtualDisplay.With("-extension", "GLX");

        var (code, output) = AppProcess.Run(["--data-dir", _temp.File("data")], s_timeout, display.Name);

        Assert.True(code == 1, $"exit {code}:\n{output}");
        Assert.Contains($"Salvo cannot open its window: the display '{display.Name}' has no OpenGL support", output);
        Assert.DoesNotContain("GLFW", output);
    }

    public void Dispose() => _temp.Dispose();
}
