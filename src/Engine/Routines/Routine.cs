using System.Collections;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Routines;

/// <summary>
/// Handle of a running frame routine: a C# iterator that the frame loop resumes once its wait is
/// over. Yield <c>null</c> for the next frame, a <see cref="WaitSeconds"/>,
/// <see cref="WaitRealSeconds"/>, <see cref="WaitFrames"/>, <see cref="WaitUntil"/>, another
/// <see cref="Routine"/>, a nested iterator, or any <see cref="IRoutineWait"/>.
/// </summary>
public sealed class Routine : IRoutineWait
{
    internal IEnumerator? Enumerator;
    internal Component? Host;
    internal RoutineWaitKind Wait;
    internal double ResumeAt;
    internal int FramesLeft;
    internal Func<bool>? Predicate;
    internal bool PredicateMeansWait;
    internal IRoutineWait? Awaited;
    internal int LastStepFrame;
    // Index in the scheduler's list, -1 when not listed.
    internal int Slot = -1;
    internal bool Stepping;

    internal Routine(Component? host, IEnumerator? enumerator)
    {
        Host = host;
        Enumerator = enumerator;
        IsDone = enumerator is null;
    }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    bool IRoutineWait.KeepWaiting => !IsDone;

    /// <summary>The component the routine runs on.</summary>
    public Component? HostComponent => Host;
}
