namespace Salvo.Game.ControllerRelated;

/// <summary>The reward a watched video grants.</summary>
public enum RewardType
{
    None = 0,
    Bullets = 1,
    Money = 2,
}
