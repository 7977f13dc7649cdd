using Salvo.EndToEnd.Support;

namespace Salvo.EndToEnd.Window;

/// <summary>One screenshot of the showcase taken by the app itself (--screenshot), shared by the tests that read it.</summary>
public static class ShowcaseShot
{
    private static readonly Lock s_gate = new();
    private static (Picture Picture, string Output)? s_shot;

    /// <summary>Kept after the run so a failure can be looked at.</summary>
    public static string Folder { get; } = Directory.CreateTempSubdirectory("salvo-shot-").FullName;

    public static (Picture Picture, string Output) Take(VirtualDisplay display)
    {
        lock (s_gate)
        {
            if (s_shot is { } shot)
            {
                return shot;
            }
            var file = Path.Combine(Folder, "showcase.png");
            var (code, output) = AppProcess.Run(
                ["--showcase", "--screenshot", file, "--frames", "12", "--data-dir", Path.Combine(Folder, "data")],
                TimeSpan.FromSeconds(60),
                display.Name);
            Assert.True(code == 0, $"--screenshot exited {code}:\n{output}");
            s_shot = (Picture.Load(file), output);
            return s_shot.Value;
        }
    }
}
