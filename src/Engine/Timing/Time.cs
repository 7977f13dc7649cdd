using Salvo.Engine.Core;

namespace Salvo.Engine.Timing;

/// <summary>
/// Frame time. Scaled values follow <see cref="TimeScale"/> (0 freezes scaled waits, tweens and
/// physics); unscaled values do not. Each frame's time is capped at <see cref="MaximumDeltaTime"/>
/// so a stall cannot throw the game forward.
/// </summary>
public static class Time
{
    /// <summary>Length of one physics step, in seconds of scaled time.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest frame the game ever sees, in seconds.</summary>
    public const float MaximumDeltaTime = 0.1f;

    /// <summary>Scaled seconds of this frame; inside a physics step, the step length.</summary>
    public static float DeltaTime
    {
        get
        {
            var time = Runtime.Current.Time;
            return time.InPhysicsStep ? FixedDeltaTime : time.DeltaTime;
        }
    }

    public static float UnscaledDeltaTime => Runtime.Current.Time.UnscaledDeltaTime;

    /// <summary>Scaled seconds since start.</summary>
    public static float TimeSinceStart => Runtime.Current.Time.Time;

    /// <summary>Unscaled seconds since start, as seen by the game (capped per frame).</summary>
    public static float UnscaledTime => Runtime.Current.Time.UnscaledTime;

    /// <summary>Wall-clock seconds since the host started (headless: the same as unscaled time).</summary>
    public static double RealtimeSinceStartup => Runtime.Current.Time.RealtimeSinceStartup;

    public static int FrameCount => Runtime.Current.Time.FrameCount;

    public static float TimeScale
    {
        get => Runtime.Current.Time.TimeScale;
        set => Runtime.Current.Time.TimeScale = value;
    }

    public static bool InPhysicsStep => Runtime.Current.Time.InPhysicsStep;
}
