namespace Salvo.Engine.Routines;

/// <summary>Waits seconds of unscaled time: it runs on while the time scale is 0.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
