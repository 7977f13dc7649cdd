using Salvo.Engine.Logging;

namespace Salvo.Engine.Hosting;

/// <summary>What a host hands to <see cref="EngineSession.Start"/>: the engine-wide state a run begins from.</summary>
public sealed record EngineStartOptions
{
    /// <summary>Seed of the random sequence.</summary>
    public int Seed { get; init; } = 1;

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    /// <summary>Folder of the stored preferences and the device id; null keeps both in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Also write the log to <c>log.txt</c> in <see cref="DataFolder"/>.</summary>
    public bool LogToDataFolder { get; init; }

    /// <summary>Paint textures made in code when their pixels are first read (<see cref="Textures.Texture2D.PaintWhenRead"/>): for a run without a window.</summary>
    public bool PaintTexturesWhenRead { get; init; }

    /// <summary>Size at which <c>log.txt</c> is rotated, and how many old files are kept.</summary>
    public LogFileLimits LogFile { get; init; } = LogFileLimits.Default;
}
