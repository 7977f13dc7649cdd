namespace Salvo.Engine.Routines;

/// <summary>
/// Waits seconds of scaled time (frozen while the time scale is 0). The wait is read when it is
/// yielded, so one instance may be kept and yielded again.
/// </summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
