namespace Salvo.Engine.Routines;

/// <summary>Something a routine can yield to wait for: it resumes in the first frame where this is false.</summary>
public interface IRoutineWait
{
    bool KeepWaiting { get; }
}
