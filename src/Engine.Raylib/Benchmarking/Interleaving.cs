namespace Salvo.Engine.Raylib.Benchmarking;

/// <summary>
/// Runs our loop and the plain loop in alternating blocks, so both see the same machine load and
/// the same moment of the game: each cycle records a frame of ours (untimed), then runs a block of
/// each loop, the one that goes first swapping every cycle so that neither always follows the other.
/// </summary>
internal static class Interleaving
{
    /// <summary>Runs cycles until each loop has run <paramref name="frames"/> timed frames, in blocks of at most <paramref name="block"/>.</summary>
    public static void Run(IInterleavedLoops loops, int frames, int block)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(block, 1);
        var done = 0;
        for (var cycle = 0; done < frames; cycle++)
        {
            var count = Math.Min(block, frames - done);
            loops.RecordFrame();
            if (cycle % 2 == 0)
            {
                Ours(loops, count);
                Plain(loops, count);
            }
            else
            {
                Plain(loops, count);
                Ours(loops, count);
            }
            done += count;
        }
    }

    private static void Ours(IInterleavedLoops loops, int count)
    {
        for (var i = 0; i < count; i++)
        {
            loops.OursFrame();
        }
    }

    private static void Plain(IInterleavedLoops loops, int count)
    {
        for (var i = 0; i < count; i++)
        {
            loops.PlainFrame();
        }
    }
}
