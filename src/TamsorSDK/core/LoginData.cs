namespace Salvo.TamsorSDK.Core;

/// <summary>The online configuration the login hands out.</summary>
public sealed class LoginData
{
    /// <summary>Archive version the server holds for the player.</summary>
    public int archivesVersion { get; set; }

    /// <summary>The game's online switches.</summary>
    public GameConfig? gameConfig { get; set; }

    /// <summary>Advertisement unit ids; not read by this SDK.</summary>
    public ADConfig? adConfig { get; set; }

    /// <summary>The player's tag, sent back in every request header.</summary>
    public string? userTag { get; set; }
}
