using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Salvo.Desktop.Options;

/// <summary>
/// Every setting of the desktop app, read in one place: <c>settings.json</c> beside the program,
/// then <c>SALVO_*</c> environment variables (<c>dataDir</c> is <c>SALVO_DATA_DIR</c>), then the
/// command line; later sources win. Settings the app does not use itself yet (deployment values of
/// the online services) are kept in <see cref="Values"/> for the code that will. Only settings on
/// the log's allow-list are shown by <see cref="Describe"/>; the others are masked.
/// </summary>
internal sealed partial class DesktopSettings
{
    public const string FileName = "settings.json";
    public const string EnvironmentPrefix = "SALVO_";

    /// <summary>Largest settings file read, bytes.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private DesktopSettings(Dictionary<string, string> values, Dictionary<string, string> sources)
    {
        Values = values;
        Sources = sources;
    }

    /// <summary>Every setting by name (camelCase), as text.</summary>
    public IReadOnlyDictionary<string, string> Values { get; }

    /// <summary>Where each value came from: the file, an environment variable or the command line.</summary>
    public IReadOnlyDictionary<string, string> Sources { get; }

    public string DataFolder { get; private set; } = string.Empty;

    /// <summary>Folder of the shipped assets; null finds it beside the program or in the source tree.</summary>
    public string? AssetsFolder { get; private set; }

    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    public int Seed { get; private set; } = 1;

    public string? Screenshot { get; private set; }

    public int? Frames { get; private set; }

    public bool Headless { get; private set; }

    public int? BenchFrames { get; private set; }

    /// <summary>With <see cref="BenchFrames"/>: how many times each level's shapes the timed world draws (1 when not given).</summary>
    public int? BenchScenery { get; private set; }

    /// <summary>With <see cref="BenchFrames"/>: unseen plays of each level before it is timed (1 when not given).</summary>
    public int? BenchPlays { get; private set; }

    /// <summary>Build index of the level to open; null opens the start scene.</summary>
    public int? Level { get; private set; }

    public bool Autoplay { get; private set; }

    /// <summary>With <see cref="Autoplay"/> and <see cref="Headless"/>: the bot plays every level in turn, in one process.</summary>
    public bool AllLevels { get; private set; }

    /// <summary>With <see cref="Autoplay"/>: the bot watches the offers' rewarded videos instead of declining them.</summary>
    public bool WatchVideos { get; private set; }

    /// <summary>The bot plays the run unseen, then the mouse plays the shooting stage.</summary>
    public bool ToStage { get; private set; }

    public bool ValidateLevels { get; private set; }

    /// <summary>A level file to draw as a map instead of playing, and the picture it goes to.</summary>
    public string? MapLevel { get; private set; }

    public string? MapOut { get; private set; }

    public bool Showcase { get; private set; }

    /// <summary>Reads the settings of this process: its settings file, its environment and <paramref name="commandLine"/>.</summary>
    public static (DesktopSettings? Settings, string? Error) ForProcess(CommandLineOptions commandLine)
    {
        var environment = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (System.Collections.DictionaryEntry entry in Environment.GetEnvironmentVariables())
        {
            environment[(string)entry.Key] = entry.Value as string ?? string.Empty;
        }
        return Load(commandLine, environment, Path.Combine(AppContext.BaseDirectory, FileName));
    }

    /// <summary>Merges the three sources; a bad value gives an error naming where it came from.</summary>
    public static (DesktopSettings? Settings, string? Error) Load(CommandLineOptions commandLine, IReadOnlyDictionary<string, string> environment, string? settingsFile)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var sources = new Dictionary<string, string>(StringComparer.Ordinal);
        var fileError = ReadFile(settingsFile, values, sources);
        if (fileError is not null)
        {
            return (null, fileError);
        }
        ReadEnvironment(environment, values, sources);
        ReadCommandLine(commandLine, values, sources);
        var settings = new DesktopSettings(values, sources)
        {
            Headless = commandLine.Headless,
            Screenshot = commandLine.Screenshot,
            Frames = commandLine.Frames,
            BenchFrames = commandLine.BenchFrames,
            BenchScenery = commandLine.BenchScenery,
            BenchPlays = commandLine.BenchPlays,
            Level = commandLine.Level,
            Autoplay = commandLine.Autoplay,
            AllLevels = commandLine.AllLevels,
            WatchVideos = commandLine.WatchVideos,
            ToStage = commandLine.ToStage,
            ValidateLevels = commandLine.ValidateLevels,
            MapLevel = commandLine.MapLevel,
            MapOut = commandLine.MapOut,
            Showcase = commandLine.Showcase,
            Offline = commandLine.Offline,
            ShowAd = commandLine.ShowAd,
        };
        var error = settings.Interpret(environment);
        return error is null ? (settings, null) : (null, error);
    }

    /// <summary>The environment variable of a setting: <c>dataDir</c> → <c>SALVO_DATA_DIR</c>.</summary>
    public static string EnvironmentName(string setting)
    {
        var text = new StringBuilder(EnvironmentPrefix);
        foreach (var c in setting)
        {
            if (char.IsUpper(c))
            {
                text.Append('_');
            }
            text.Append(char.ToUpperInvariant(c));
        }
        return text.ToString();
    }

    private string? Interpret(IReadOnlyDictionary<string, string> environment)
    {
        if (Values.TryGetValue("size", out var size))
        {
            if (!SizeValue.TryParse(size, out var w, out var h))
            {
                return $"size '{size}' from {Sources["size"]} is not WxH (for example 540x960)";
            }
            (Width, Height) = (w, h);
        }
        if (Values.TryGetValue("seed", out var seed))
        {
            if (!int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s))
            {
                return $"seed '{seed}' from {Sources["seed"]} is not a whole number";
            }
            Seed = s;
        }
        var pathError = FolderProblem("assetsDir") ?? FolderProblem("dataDir");
        if (pathError is not null)
        {
            return pathError;
        }
        AssetsFolder = Values.TryGetValue("assetsDir", out var assets) ? Path.GetFullPath(assets) : null;
        DataFolder = Path.GetFullPath(Values.GetValueOrDefault("dataDir") ?? DefaultDataFolder(environment));
        return InterpretLogFile() ?? InterpretFramework() ?? InterpretServices() ?? InterpretAds() ?? InterpretArchives() ?? InterpretCompliance();
    }

    /// <summary>Why the folder setting <paramref name="name"/> is not a usable path, or null when it is (or is not set).</summary>
    private string? FolderProblem(string name)
    {
        if (!Values.TryGetValue(name, out var value))
        {
            return null;
        }
        var why = value.Contains('\0', StringComparison.Ordinal) ? "it holds a NUL character"
            : value.AsSpan().IndexOfAny(Path.GetInvalidPathChars()) >= 0 ? "it holds a character a path cannot have"
            : null;
        if (why is null)
        {
            try
            {
                Path.GetFullPath(value);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                why = e.Message;
            }
        }
        return why is null ? null : $"{name} '{Printable(value)}' from {Sources[name]} is not a usable folder: {why}";
    }

    /// <summary>The text with control characters written as escapes, so an error message stays one readable line.</summary>
    private static string Printable(string text)
    {
        var shown = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            shown.Append(char.IsControl(c) || char.IsSurrogate(c) ? $"\\u{(int)c:X4}" : c.ToString());
        }
        return shown.ToString();
    }

    /// <summary>$XDG_DATA_HOME/Salvo, else ~/.local/share/Salvo (the local application data folder on Windows).</summary>
    public static string DefaultDataFolder(IReadOnlyDictionary<string, string> environment)
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Salvo");
        }
        if (environment.TryGetValue("XDG_DATA_HOME", out var xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "Salvo");
        }
        var home = environment.TryGetValue("HOME", out var h) && h.Length > 0 ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "Salvo");
    }

    private static string? ReadFile(string? path, Dictionary<string, string> values, Dictionary<string, string> sources)
    {
        if (path is null || !File.Exists(path))
        {
            return null;
        }
        try
        {
            var length = new FileInfo(path).Length;
            // A pipe or a device reports no size; opening one could wait for ever.
            if (length == 0)
            {
                return $"{path}: the settings file is empty or not a regular file";
            }
            if (length > MaxFileBytes)
            {
                return $"{path}: the settings file is {length} bytes; at most {MaxFileBytes} are read";
            }
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return $"{path}: the settings must be one JSON object";
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var error = ReadProperty(path, property, values, sources);
                if (error is not null)
                {
                    return error;
                }
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return $"{path}: {e.Message}";
        }
    }

    /// <summary>One setting of the file; a name or value that is not valid text (an escaped lone surrogate) is an error naming it.</summary>
    private static string? ReadProperty(string path, JsonProperty property, Dictionary<string, string> values, Dictionary<string, string> sources)
    {
        string name;
        try
        {
            name = property.Name;
        }
        catch (InvalidOperationException)
        {
            return $"{path}: a setting's name is not valid text (it holds an escaped lone surrogate)";
        }
        try
        {
            var text = property.Value.ValueKind switch
            {
                JsonValueKind.String => property.Value.GetString(),
                JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => property.Value.GetRawText(),
                _ => null,
            };
            Set(values, sources, name, text, FileName);
            return null;
        }
        catch (InvalidOperationException)
        {
            return $"{path}: the value of '{Printable(name)}' is not valid text (it holds an escaped lone surrogate)";
        }
    }

    private static void ReadEnvironment(IReadOnlyDictionary<string, string> environment, Dictionary<string, string> values, Dictionary<string, string> sources)
    {
        foreach (var (name, value) in environment)
        {
            if (name.StartsWith(EnvironmentPrefix, StringComparison.Ordinal) && name.Length > EnvironmentPrefix.Length)
            {
                Set(values, sources, SettingName(name), value, "environment " + name);
            }
        }
    }

    private static void ReadCommandLine(CommandLineOptions options, Dictionary<string, string> values, Dictionary<string, string> sources)
    {
        Set(values, sources, "dataDir", options.DataDir, "--data-dir");
        Set(values, sources, "size", options.Size, "--size");
        Set(values, sources, "seed", options.Seed?.ToString(CultureInfo.InvariantCulture), "--seed");
        Set(values, sources, "baseUrl", options.Server, "--server");
        Set(values, sources, "language", options.Language, "--language");
        Set(values, sources, "ads", options.Ads, "--ads");
        Set(values, sources, "archives", options.Archives ? "true" : null, "--archives");
        Set(values, sources, "privacy", options.Privacy ? "true" : null, "--privacy");
        Set(values, sources, "realName", options.RealName ? "true" : null, "--real-name");
        Set(values, sources, "ageBadge", options.AgeBadge ? "true" : null, "--age-badge");
    }

    /// <summary><c>SALVO_DATA_DIR</c> → <c>dataDir</c>.</summary>
    private static string SettingName(string environmentName)
    {
        var parts = environmentName[EnvironmentPrefix.Length..].ToLowerInvariant().Split('_', StringSplitOptions.RemoveEmptyEntries);
        var text = new StringBuilder(parts.Length > 0 ? parts[0] : string.Empty);
        for (var i = 1; i < parts.Length; i++)
        {
            text.Append(char.ToUpperInvariant(parts[i][0])).Append(parts[i].AsSpan(1));
        }
        return text.ToString();
    }

    /// <summary>Empty values count as not set, so a blank entry in the file keeps the default.</summary>
    private static void Set(Dictionary<string, string> values, Dictionary<string, string> sources, string name, string? value, string source)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            return;
        }
        values[name] = value;
        sources[name] = source;
    }
}
