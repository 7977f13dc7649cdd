namespace Salvo.Engine.Routines;

/// <summary>Waits while <paramref name="condition"/> is true, checked once per frame.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
