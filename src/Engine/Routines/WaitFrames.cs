namespace Salvo.Engine.Routines;

/// <summary>Waits a number of frames; one frame is the same as yielding null.</summary>
public sealed class WaitFrames(int frames)
{
    public int Frames { get; set; } = frames;
}
