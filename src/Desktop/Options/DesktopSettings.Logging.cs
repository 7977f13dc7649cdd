using System.Globalization;
using System.Text;
using Salvo.Engine.Logging;

namespace Salvo.Desktop.Options;

/// <summary>How the settings appear in the log, and the settings of the log file itself.</summary>
internal sealed partial class DesktopSettings
{
    /// <summary>Largest <c>logFileMaxMb</c> accepted: a log bigger than this is no help to anyone.</summary>
    public const int MaxLogFileMegabytes = 1024;

    /// <summary>Most rotated log files <c>logFilesKept</c> accepts.</summary>
    public const int MaxLogFilesKept = 20;

    /// <summary>
    /// The settings whose values the log may show: folders, sizes, numbers, flags and service
    /// addresses (shown without credentials or query values). Anything else, whatever its name,
    /// is masked; a setting that is safe to show is added here on purpose.
    /// </summary>
    public static readonly LogAllowList LogShown = new(
    [
        "dataDir", "assetsDir", "size", "seed", "referenceResolution", "level", "language", "ads", "offline", "archives",
        "server", "serverUrl", "baseUrl", "dataUrl", "biUrl", "logFileMaxMb", "logFilesKept",
        "fmLoadingPanelPath", "fmAlertOkPath", "gameLanguageImagePath", "gameLanguageTextPath",
        "privacy", "realName", "ageBadge",
    ]);

    /// <summary>When the log file in the data folder is rotated.</summary>
    public LogFileLimits LogFile { get; private set; } = LogFileLimits.Default;

    /// <summary>The settings for the log, one per line with their source; values not on <see cref="LogShown"/> are masked.</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        foreach (var name in Values.Keys.Order(StringComparer.Ordinal))
        {
            text.Append(CultureInfo.InvariantCulture, $"{name} = {LogShown.Show(name, Values[name])} [{Sources[name]}]\n");
        }
        return text.ToString();
    }

    private string? InterpretLogFile()
    {
        var megabytes = FileLogSink.DefaultMaxBytes / (1024 * 1024);
        long kept = FileLogSink.DefaultKeptFiles;
        if (Values.TryGetValue("logFileMaxMb", out var size) && !TryWhole(size, 1, MaxLogFileMegabytes, out megabytes))
        {
            return $"logFileMaxMb '{size}' from {Sources["logFileMaxMb"]} is not a whole number of megabytes from 1 to {MaxLogFileMegabytes}";
        }
        if (Values.TryGetValue("logFilesKept", out var count) && !TryWhole(count, 0, MaxLogFilesKept, out kept))
        {
            return $"logFilesKept '{count}' from {Sources["logFilesKept"]} is not a whole number from 0 to {MaxLogFilesKept}";
        }
        LogFile = new LogFileLimits { MaxBytes = megabytes * 1024 * 1024, KeptFiles = (int)kept };
        return null;
    }

    private static bool TryWhole(string text, long min, long max, out long value) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
