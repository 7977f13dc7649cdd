namespace Salvo.TamsorSDK.Services.Analytics;

/// <summary>One line of a resource movement: what moved, how much, and what the player holds after it.</summary>
public sealed class ConsumeOutputContent
{
    public string goods = string.Empty;
    public int num;
    public int balance;
}
