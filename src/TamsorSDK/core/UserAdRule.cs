namespace Salvo.TamsorSDK.Core;

/// <summary>The new-user rule; only <see cref="new_user_ad_time"/> is read.</summary>
public sealed class UserAdRule
{
    public int new_user_ad { get; set; }

    public int old_user_ad { get; set; } = 1;

    public int new_user_ad_type { get; set; } = 3;

    /// <summary>Hours after the first launch during which a user counts as new.</summary>
    public int new_user_ad_time { get; set; } = 24;

    public int old_user_ad_type { get; set; } = 3;
}
