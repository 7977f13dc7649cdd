namespace Salvo.TamsorSDK.Services.Rank;

/// <summary>The user profile the platform layer hands out: the name and picture shown on a board.</summary>
internal sealed class RankUserInfo
{
    public string? nickName { get; set; }

    public string? avatarUrl { get; set; }
}
