namespace Salvo.Engine.Logging;

/// <summary>How big a log file may grow before it is rotated, and how many rotated files are kept.</summary>
public sealed record LogFileLimits
{
    /// <summary>5 MB a file, two old files kept.</summary>
    public static readonly LogFileLimits Default = new();

    public long MaxBytes { get; init; } = FileLogSink.DefaultMaxBytes;

    public int KeptFiles { get; init; } = FileLogSink.DefaultKeptFiles;
}
