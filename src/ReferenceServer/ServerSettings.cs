using System.Security.Cryptography;
using Salvo.ReferenceServer.Storage;

namespace Salvo.ReferenceServer;

/// <summary>
/// Every setting of the server, read once from its configuration (command line <c>--Name=value</c>,
/// environment <c>Name__Part</c>, or an appsettings file): where the data lives, the limits, and
/// the keys it checks signatures and digests with.
/// </summary>
public sealed record ServerSettings
{
    public StoreLocation Store { get; init; } = StoreLocation.Default;

    /// <summary>Largest request body read, bytes; a larger one is answered 413.</summary>
    public long MaxBodyBytes { get; init; } = 1024 * 1024;

    /// <summary>Largest archive after decompression, bytes.</summary>
    public long MaxArchiveBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>Signing key of each application at the tracking service, by application id.</summary>
    public IReadOnlyDictionary<string, string> TrackKeys { get; init; } = new Dictionary<string, string>();

    /// <summary>Key of the digest a passed real-name check is stored as.</summary>
    public byte[] RealNameKey { get; init; } = [];

    /// <summary>Requests a player may make per second on average, and at once.</summary>
    public int RatePerSecond { get; init; } = 20;

    public int RateBurst { get; init; } = 60;

    /// <summary>How often the bucket is refilled with <see cref="RatePerSecond"/> times this many requests, seconds.</summary>
    public int RatePeriodSeconds { get; init; } = 1;

    /// <summary>Whether tests may switch faults on per route. Off unless the server is started with it.</summary>
    public bool FaultsEnabled { get; init; }

    /// <summary>Lines a board answer holds.</summary>
    public int BoardSize { get; init; } = 100;

    /// <summary>A board id at or above this asks for the province board of the id minus it.</summary>
    public int ProvinceBoardOffset { get; init; } = 10000;

    /// <summary>The location text of an address the server has no entry for: "[country,province,city]".</summary>
    public string DefaultLocation { get; init; } = "[中国,未知,未知]";

    /// <summary>Location texts by caller address.</summary>
    public IReadOnlyDictionary<string, string> Locations { get; init; } = new Dictionary<string, string>();

    /// <summary>A file with the online configuration to hand out instead of the shipped one.</summary>
    public string? GameConfigFile { get; init; }

    /// <summary>A folder with privacypolicy.txt and agreement_1..3.jpg to host instead of the shipped ones.</summary>
    public string? DocumentsFolder { get; init; }

    /// <summary>The settings of <paramref name="configuration"/>, or the first problem found in them.</summary>
    public static (ServerSettings? Settings, string? Error) From(IConfiguration configuration)
    {
        var (store, storeError) = StoreLocation.Parse(configuration["store"]);
        if (store is null)
        {
            return (null, storeError);
        }
        var trackKeys = configuration.GetSection("Track:Keys").GetChildren()
            .Where(entry => !string.IsNullOrEmpty(entry.Value))
            .ToDictionary(entry => entry.Key, entry => entry.Value!, StringComparer.Ordinal);
        var locations = configuration.GetSection("Location:Addresses").GetChildren()
            .Where(entry => !string.IsNullOrEmpty(entry.Value))
            .ToDictionary(entry => entry.Key, entry => entry.Value!, StringComparer.Ordinal);
        var settings = new ServerSettings
        {
            Store = store,
            MaxBodyBytes = configuration.GetValue("Limits:MaxBodyBytes", 1024L * 1024),
            MaxArchiveBytes = configuration.GetValue("Limits:MaxArchiveBytes", 4L * 1024 * 1024),
            TrackKeys = trackKeys,
            RatePerSecond = configuration.GetValue("RateLimit:PerSecond", 20),
            RateBurst = configuration.GetValue("RateLimit:Burst", 60),
            RatePeriodSeconds = configuration.GetValue("RateLimit:PeriodSeconds", 1),
            FaultsEnabled = configuration.GetValue("Faults:Enabled", false),
            BoardSize = configuration.GetValue("Rank:BoardSize", 100),
            ProvinceBoardOffset = configuration.GetValue("Rank:ProvinceBoardOffset", 10000),
            DefaultLocation = configuration["Location:Default"] ?? "[中国,未知,未知]",
            Locations = locations,
            GameConfigFile = configuration["GameConfig:File"],
            DocumentsFolder = configuration["Documents:Folder"],
        };
        if (settings.MaxBodyBytes <= 0 || settings.MaxArchiveBytes <= 0 || settings.RatePerSecond <= 0 || settings.RateBurst <= 0 || settings.RatePeriodSeconds <= 0 || settings.BoardSize <= 0)
        {
            return (null, "the limits (Limits:*, RateLimit:*, Rank:BoardSize) must be positive");
        }
        var (realNameKey, keyError) = RealNameKeyFrom(configuration, store);
        return realNameKey is null ? (null, keyError) : (settings with { RealNameKey = realNameKey }, null);
    }

    /// <summary>
    /// The digest key from <c>RealName:DigestKey</c> (Base64), else from a key file made once with
    /// random bytes: <c>RealName:DigestKeyFile</c>, by default beside the SQLite file. A PostgreSQL
    /// deployment names one of the two, since several servers must share the key.
    /// </summary>
    private static (byte[]? Key, string? Error) RealNameKeyFrom(IConfiguration configuration, StoreLocation store)
    {
        if (configuration["RealName:DigestKey"] is { Length: > 0 } text)
        {
            try
            {
                var key = Convert.FromBase64String(text);
                return key.Length >= 16 ? (key, null) : (null, "RealName:DigestKey must hold at least 16 bytes");
            }
            catch (FormatException)
            {
                return (null, "RealName:DigestKey is not Base64");
            }
        }
        var file = configuration["RealName:DigestKeyFile"];
        if (string.IsNullOrEmpty(file))
        {
            if (store.Kind != StoreLocation.Sqlite)
            {
                return (null, "with a PostgreSQL store, set RealName:DigestKey or RealName:DigestKeyFile (the key of the stored real-name digests)");
            }
            file = Path.GetFullPath(store.Target) + ".realname-key";
        }
        try
        {
            return (KeyFile(file), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"the real-name key file {file} cannot be used: {e.Message}");
        }
    }

    private static byte[] KeyFile(string file)
    {
        if (!File.Exists(file))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            try
            {
                using var stream = new FileStream(file, options);
                stream.Write(RandomNumberGenerator.GetBytes(32));
                stream.Flush(true);
            }
            catch (IOException) when (File.Exists(file))
            {
                // Another server made it first; use that one.
            }
        }
        return File.ReadAllBytes(file);
    }
}
