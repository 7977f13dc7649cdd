using Salvo.Engine.Raylib.Benchmarking;

namespace Salvo.Desktop.Tests.Backend;

/// <summary>The frame benchmark's two loops alternate in blocks, each drawing after a fresh recording.</summary>
public sealed class InterleavingTests
{
    [Theory]
    [InlineData(100, 20)]
    [InlineData(45, 20)]
    [InlineData(3, 1)]
    public void Each_loop_runs_the_frames_asked_in_alternating_blocks_after_a_recording(int frames, int block)
    {
        var loops = new Trace();

        Interleaving.Run(loops, frames, block);

        var calls = loops.Calls;
        Assert.Equal(frames, calls.Count(c => c == 'o'));
        Assert.Equal(frames, calls.Count(c => c == 'p'));
        var cycles = calls.Split('r', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal('r', calls[0]);
        Assert.Equal((frames + block - 1) / block, cycles.Length);
        for (var i = 0; i < cycles.Length; i++)
        {
            var cycle = cycles[i];
            var half = cycle.Length / 2;
            // One block of each per cycle, the same length, and the loop that goes first swaps every cycle.
            Assert.Equal(new string(i % 2 == 0 ? 'o' : 'p', half) + new string(i % 2 == 0 ? 'p' : 'o', half), cycle);
            Assert.True(half <= block);
        }
    }

    private sealed class Trace : IInterleavedLoops
    {
        private readonly System.Text.StringBuilder _calls = new();

        public string Calls => _calls.ToString();

        public void RecordFrame() => _calls.Append('r');

        public void OursFrame() => _calls.Append('o');

        public void PlainFrame() => _calls.Append('p');
    }
}
