using static Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib.Hosting;

public sealed partial class RaylibHost
{
    /// <summary>
    /// Runs engine frames of <paramref name="step"/> seconds each, without drawing or waiting,
    /// until <paramref name="until"/> holds or <paramref name="maxFrames"/> have run; the window's
    /// events are still polled so it stays responsive. Returns the frames run, or −1 when the
    /// condition never held (or the window was closed). The frame limit of the options does not
    /// count these frames: none of them is shown, unless <paramref name="drawEvery"/> is above 0:
    /// then every frame whose number it divides (the first included) is drawn and shown.
    /// </summary>
    public int FastForward(Func<bool> until, int maxFrames, float step = 1f / 60f, int drawEvery = 0)
    {
        Open();
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (until())
            {
                return frame;
            }
            if (_closeRequested)
            {
                return -1;
            }
            _session.Frame(step);
            if (drawEvery > 0 && frame % drawEvery == 0)
            {
                BeginDrawing();
                Renderer.DrawFrame();
                EndDrawing();
            }
            else
            {
                PollInputEvents();
            }
            AfterPoll();
        }
        return until() ? maxFrames : -1;
    }

    /// <summary>From the next frame on, input comes from the window's mouse and keys (after a bot's scripted input).</summary>
    public void UseWindowInput() => _session.UseInput(_input);
}
