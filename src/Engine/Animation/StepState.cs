namespace Salvo.Engine.Animation;

/// <summary>Playback state of one step of the clip an animator plays.</summary>
internal struct StepState
{
    public object? Target;
    public StepValue Start;
    public bool Begun;
    public bool Done;
}
