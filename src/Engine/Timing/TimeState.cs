/*
 * Keeps one runtime's frame clock: BeginFrame caps the real frame length, scales it and adds it to
 * running totals that the static Time class reads.
 */
namespace Salvo.Engine.Timing;

/// <summary>The clock of one runtime, advanced once per frame by the host.</summary>
internal sealed class TimeState
{
    private float _timeScale = 1f;

    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float Time;
    public float UnscaledTime;
    public double RealtimeSinceStartup;
    public int FrameCount;
    public bool InPhysicsStep;
    public float PhysicsAccumulator;
    public float FrameDeltaTime;

    public float TimeScale
    {
        get => _timeScale;
        // NaN or an infinity resets the scale to 1; negatives become 0, so BeginFrame cannot move
        // scaled time backwards.
        set => _timeScale = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    /// <summary>Starts a frame of <paramref name="unscaledSeconds"/> (capped) real seconds.</summary>
    public void BeginFrame(float unscaledSeconds, double realtime)
    {
        // Math.Clamp lets NaN through, and one NaN would stay in the totals for good.
        var dt = float.IsFinite(unscaledSeconds) ? Math.Clamp(unscaledSeconds, 0f, Salvo.Engine.Timing.Time.MaximumDeltaTime) : 0f;
        FrameCount++;
        UnscaledDeltaTime = dt;
        UnscaledTime += dt;
        // A 0.25 s stall at scale 0.5 gives 0.1 unscaled, 0.05 scaled.
        DeltaTime = dt * _timeScale;
        FrameDeltaTime = DeltaTime;
        Time += DeltaTime;
        RealtimeSinceStartup = realtime;
        PhysicsAccumulator += DeltaTime;
    }
}
