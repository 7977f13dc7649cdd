namespace Salvo.Desktop.Options;

/// <summary>What the command line asked for; null means "not given" so settings and defaults can fill in.</summary>
internal sealed record CommandLineOptions
{
    public bool Help { get; init; }

    public string? DataDir { get; init; }

    public string? Size { get; init; }

    public int? Seed { get; init; }

    public string? Screenshot { get; init; }

    public int? Frames { get; init; }

    public bool Headless { get; init; }

    public int? BenchFrames { get; init; }

    /// <summary>With <see cref="BenchFrames"/>: how many times each level's shapes the timed world draws.</summary>
    public int? BenchScenery { get; init; }

    /// <summary>With <see cref="BenchFrames"/>: unseen plays of each level before it is timed.</summary>
    public int? BenchPlays { get; init; }

    /// <summary>Build index of the level to open (1 is the first level).</summary>
    public int? Level { get; init; }

    /// <summary>Address of the maker's API server, the framework's base address.</summary>
    public string? Server { get; init; }

    /// <summary>Play with no server: no embedded one is started and no address is set.</summary>
    public bool Offline { get; init; }

    /// <summary>The desktop's platform layer reports archiving on.</summary>
    public bool Archives { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>Language of the texts: "zh" or "en".</summary>
    public string? Language { get; init; }

    /// <summary>How the stand-in host shows advertisements: "real", "skip" or "fail".</summary>
    public string? Ads { get; init; }

    /// <summary>Test aid: the stand-in host's advertisement to ask for once the first level loads ("banner", "interstitial" or "reward").</summary>
    public string? ShowAd { get; init; }

    /// <summary>Allow the privacy consent step of the start-up.</summary>
    public bool Privacy { get; init; }

    /// <summary>Allow the real-name check of the start-up.</summary>
    public bool RealName { get; init; }

    /// <summary>Show the age-rating badge on a level's start screen.</summary>
    public bool AgeBadge { get; init; }

    /// <summary>With <see cref="Autoplay"/> and <see cref="Headless"/>: every level in turn, in one process.</summary>
    public bool AllLevels { get; init; }

    /// <summary>With <see cref="Autoplay"/>: the bot watches the offers' rewarded videos.</summary>
    public bool WatchVideos { get; init; }

    /// <summary>The bot plays the run unseen, then the mouse plays the shooting stage.</summary>
    public bool ToStage { get; init; }

    public bool ValidateLevels { get; init; }

    /// <summary>A level file to draw as a map instead of playing.</summary>
    public string? MapLevel { get; init; }

    /// <summary>Where the map goes.</summary>
    public string? MapOut { get; init; }

    /// <summary>Open the renderer's showcase scene instead of the game.</summary>
    public bool Showcase { get; init; }
}
