using static Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib.Hosting;

/// <summary>
/// Holds the loop to its frame rate. Instead of letting raylib sleep through the rest of the frame
/// (SetTargetFPS), it waits in short slices and polls the window's events after each one, so input
/// that starts and ends within a frame (a quick click) is seen by <see cref="Inputs.RaylibInput"/>. Every
/// poll is followed by the host's after-poll step, since raylib forgets some of what a poll saw
/// (a close request, button edges) at the next one.
/// </summary>
internal sealed class FramePacer
{
    private const double PollSeconds = 0.002;
    private readonly double _period;
    private readonly Action _afterPoll;
    private double _deadline;

    /// <summary><paramref name="framesPerSecond"/> of 0 or less does not wait at all.</summary>
    public FramePacer(int framesPerSecond, Action afterPoll)
    {
        _afterPoll = afterPoll;
        _period = framesPerSecond > 0 ? 1.0 / framesPerSecond : 0.0;
        _deadline = GetTime();
    }

    public void WaitForNextFrame()
    {
        if (_period <= 0.0)
        {
            return;
        }
        var now = GetTime();
        _deadline += _period;
        if (_deadline < now - _period)
        {
            // Far behind (a stall, a rebake): start counting again rather than rushing to catch up.
            _deadline = now;
        }
        while ((now = GetTime()) < _deadline)
        {
            WaitTime(Math.Min(PollSeconds, _deadline - now));
            PollInputEvents();
            _afterPoll();
        }
    }
}
