using Salvo.Engine.Scenes;

namespace Salvo.Engine.Hosting;

/// <summary>
/// Runs the frame loop without a window: time advances by a fixed step per frame, input comes from
/// <see cref="Input"/>, random numbers are seeded. Creating a host starts a fresh engine session
/// (<see cref="EngineSession.Start"/>), so each test begins from an empty world and default state.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private double _realtime;
    private bool _quit;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        Options = options ?? new HeadlessOptions();
        Session = EngineSession.Start(new EngineStartOptions
        {
            Seed = Options.Seed,
            ScreenWidth = Options.ScreenWidth,
            ScreenHeight = Options.ScreenHeight,
            DataFolder = Options.DataFolder,
            // Nothing draws here; a painted picture costs nothing until something reads its pixels.
            PaintTexturesWhenRead = true,
        });
        Session.UseRealtime(() => _realtime);
        Input = new ScriptedInput();
        Session.UseInput(Input);
        FrameTime = Options.FrameTime;
    }

    /// <summary>The engine session this host drives.</summary>
    public EngineSession Session { get; }

    public HeadlessOptions Options { get; }

    public ScriptedInput Input { get; }

    /// <summary>Seconds per frame for <see cref="Step"/>.</summary>
    public float FrameTime { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameTime"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            StepFrame(FrameTime);
        }
    }

    /// <summary>Runs one frame that lasted <paramref name="seconds"/> of real time.</summary>
    public void StepFrame(float seconds)
    {
        _realtime += seconds;
        Session.Frame(seconds);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling((seconds / FrameTime) - 1e-4f);
        Step(Math.Max(1, frames));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails with <paramref name="label"/> after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 600, string? label = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }
            Step();
        }
        if (condition())
        {
            return maxFrames;
        }
        throw new TimeoutException($"'{label ?? "condition"}' did not hold within {maxFrames} frames.");
    }

    /// <summary>Loads a scene at once, outside the frame (the first scene of a run).</summary>
    public Scene LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Session.LoadScene(buildIndex, mode);

    public void Pause(bool paused) => Session.Pause(paused);

    /// <summary>Quits as the application does: quit calls, then stored preferences are written.</summary>
    public void Quit()
    {
        if (_quit)
        {
            return;
        }
        _quit = true;
        Session.Quit();
    }

    public void Dispose() => Session.Dispose();
}
