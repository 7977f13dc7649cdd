using Salvo.Desktop.Options;
using Salvo.Desktop.Showcase;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Raylib.Benchmarking;
using Salvo.Engine.Raylib.Hosting;
using Salvo.Engine.Scenes;
using Salvo.Game;
using Salvo.Game.ControllerRelated;
using Salvo.Game.Levels;

namespace Salvo.Desktop.Modes;

/// <summary>
/// Times the window against a plain raylib loop drawing the same, without a frame-rate cap: every
/// shipped level (or the one `--level` names) played by the bot, or the showcase. Each frame
/// advances the game by 1/60 s, so every run measures the same stretch of play.
/// </summary>
internal static class BenchMode
{
    /// <summary>Most frames of 1/60 s a warm-up play may take before its level counts as not playable.</summary>
    private const int MaxPlayFrames = 60 * 300;

    /// <summary>
    /// The unseen warm-up play draws every this many frames: the renderer's reused lists and
    /// buffers then grow to the level's busiest frames there, once, and not in the timed frames.
    /// </summary>
    private const int WarmupDrawEvery = 8;

    public static int Run(DesktopSettings settings, int frames)
    {
        var botInput = settings.Showcase ? null : new ScriptedInput();
        var options = WindowMode.HostOptions(settings, targetFps: 0) with { Frames = null, ScreenshotPath = null, FixedFrameTime = 1f / 60f, Input = botInput };
        using var host = WindowMode.CreateHost(options);
        if (host is null)
        {
            return ExitCode.Failure;
        }
        var levels = Register(settings);
        if (levels is null || !WindowMode.TryOpen(host))
        {
            return ExitCode.Failure;
        }
        // The frame loop logs nothing, but keep the console out of the timings all the same.
        Log.ConsoleEnabled = false;
        try
        {
            if (botInput is null)
            {
                host.LoadStartScene();
                Print(RendererBenchmark.Run(host, "showcase", frames, screenshots: Shots(settings, "showcase")));
                return ExitCode.Ok;
            }
            using var bot = GameSetup.AttachAutoplay(botInput, TextWriter.Null);
            var failed = false;
            foreach (var level in levels)
            {
                failed |= !BenchLevel(host, level, frames, settings.BenchScenery ?? 1, settings.BenchPlays ?? 1, Shots(settings, $"level{level}"));
            }
            return failed ? ExitCode.Failure : ExitCode.Ok;
        }
        finally
        {
            Log.ConsoleEnabled = true;
            host.Quit();
        }
    }

    /// <summary>The levels to time (all, or the one asked for), or null with the reason on standard error.</summary>
    private static IReadOnlyList<int>? Register(DesktopSettings settings)
    {
        if (settings.Showcase)
        {
            ShowcaseScene.Register();
            return [];
        }
        IReadOnlyList<string> files;
        try
        {
            files = GameSetup.RegisterScenes();
        }
        catch (InvalidLevelException e)
        {
            Console.Error.WriteLine($"Salvo cannot start: the level list is not usable:{Environment.NewLine}{e.Message}");
            return null;
        }
        if (settings.Level is { } level)
        {
            if (level > files.Count)
            {
                Console.Error.WriteLine($"Salvo cannot start: there is no level {level} (levels 1 to {files.Count})");
                return null;
            }
            return [level];
        }
        return [.. Enumerable.Range(1, files.Count)];
    }

    /// <summary>
    /// Warms the engine with one whole play of the level, drawn every eighth frame (or
    /// <paramref name="plays"/>, drawn every fourth, printing the memory after each), loads it again, and times it from
    /// its start screen on as the bot plays. False (and no figure) when the level cannot be played
    /// or the timed frames never reached the run.
    /// </summary>
    private static bool BenchLevel(RaylibHost host, int level, int frames, int scenery, int plays, string? shots)
    {
        var name = scenery > 1 ? $"level {level} among {scenery}x its shapes" : $"level {level}";
        for (var play = 1; play <= plays; play++)
        {
            // Several plays are drawn now and then, so that what each play puts on the GPU shows in the memory.
            if (!Load(host, level, scenery) || host.FastForward(() => State() is GameState.FinishReached or GameState.Levelwin or GameState.Levelfail, MaxPlayFrames, drawEvery: plays > 1 ? 4 : WarmupDrawEvery) < 0)
            {
                Console.WriteLine($"Frame benchmark, {name}: REFUSED, no figure: the bot did not play it to its end");
                return false;
            }
            if (plays > 1)
            {
                PrintMemory(host, $"{name}, after unseen play {play}");
            }
        }
        if (!Load(host, level, scenery))
        {
            Console.WriteLine($"Frame benchmark, {name}: REFUSED, no figure: it did not load again");
            return false;
        }
        var report = RendererBenchmark.Run(host, name, frames, () => Label(State()), shots);
        if (!report.Phases.Any(p => p.Phase == nameof(GameState.Gameplay)))
        {
            Console.WriteLine($"Frame benchmark, {name}: REFUSED, no figure: no timed frame was in {nameof(GameState.Gameplay)} (phases: {string.Join(", ", report.Phases.Select(p => p.Phase))})");
            return false;
        }
        Print(report);
        return true;
    }

    /// <summary>
    /// With --screenshot: where the pairs of pictures of a scene go, beside the path given and
    /// named after it and the scene (pictures-level3-cycle10-ours.png and …-plain.png).
    /// </summary>
    private static string? Shots(DesktopSettings settings, string scene) =>
        settings.Screenshot is { } path ? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, $"{Path.GetFileNameWithoutExtension(path)}-{scene}") : null;

    /// <summary>Loads the level and runs it unseen until its start screen is up, then adds the still scenery.</summary>
    private static bool Load(RaylibHost host, int level, int scenery)
    {
        Scenes.Load(level);
        if (host.FastForward(() => Scenes.ActiveScene.BuildIndex == level && State() == GameState.Create, 600) < 0)
        {
            return false;
        }
        BenchScenery.Multiply(scenery);
        return true;
    }

    private static GameState? State() => SceneObject.FindObjectOfType<MainController>()?.GameState;

    private static readonly string[] s_labels = Enum.GetNames<GameState>();

    private static string Label(GameState? state) => state is { } s ? s_labels[(int)s] : "no level";

    /// <summary>What the window keeps on the GPU and the process's resident memory, after a garbage collection.</summary>
    private static void PrintMemory(RaylibHost host, string when)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var (count, bytes) = host.Renderer.TextureMemory;
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        Console.WriteLine(FormattableString.Invariant(
            $"GPU memory, {when}: {count} textures {bytes / 1024.0:0.0} KiB, font atlases {host.Renderer.Font.AtlasBytes / 1024.0:0.0} KiB; resident {process.WorkingSet64 / 1048576.0:0.0} MiB, managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MiB"));
        Console.Out.Flush();
    }

    private static void Print(BenchmarkReport report)
    {
        Console.WriteLine(report);
        Console.Out.Flush();
    }
}
