namespace Salvo.Engine.Hosting;

/// <summary>How a headless host runs: frame length, random seed, data folder and surface size.</summary>
public sealed record HeadlessOptions
{
    /// <summary>Seconds of unscaled time per frame.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>Seed of the engine's random generator.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Folder for stored preferences and the device id; null keeps preferences in memory.</summary>
    public string? DataFolder { get; init; }

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;
}
