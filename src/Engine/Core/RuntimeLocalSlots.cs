namespace Salvo.Engine.Core;

/// <summary>Numbers the slots of every <see cref="RuntimeLocal{T}"/>, whatever its type argument.</summary>
internal static class RuntimeLocalSlots
{
    private static int s_next = -1;

    public static int Take() => Interlocked.Increment(ref s_next);
}
