namespace Salvo.Engine.Routines;

/// <summary>Waits until <paramref name="condition"/> is true, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
