using Salvo.Engine.Inputs;
using Salvo.Engine.Logging;

namespace Salvo.Engine.Raylib.Hosting;

/// <summary>How the window host runs: window size, data folder, seed, and optional frame limit and screenshot.</summary>
public sealed record RaylibHostOptions
{
    public const string WindowTitle = "Salvo";

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Folder for stored preferences, the device id and the log file.</summary>
    public required string DataFolder { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>When <c>log.txt</c> in the data folder is rotated.</summary>
    public LogFileLimits LogFile { get; init; } = LogFileLimits.Default;

    /// <summary>Stop after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame as a PNG here before stopping.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames per second the loop waits for; 0 runs as fast as it can (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>
    /// Seconds each frame advances the game by, whatever time it really took; null uses the real
    /// time. With it, the picture after N frames is the same on every machine.
    /// </summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>Input to use in place of the window's mouse and keys (a bot's scripted input); null reads the window.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>
    /// The sky the window shows from the moment it opens until the first scene's first frame
    /// (null: the renderer's colour for a scene without a camera).
    /// </summary>
    public Salvo.Engine.Rendering.Color? OpeningSky { get; init; }

    /// <summary>Build index of the scene loaded before the first frame.</summary>
    public int StartScene { get; init; }
}
