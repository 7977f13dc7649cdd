/*
 * Checks that stepping running tweens allocates nothing on the stepping thread. 200 objects carry
 * five endless tweens each: a move, a rotation, a jump, a fade and a value tween, with differing
 * eases, loop types and clocks. They run for a while first, and only then are 1000 frames
 * measured.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Tweens;
using Xunit.Abstractions;

namespace Salvo.Engine.Tests.Tweens;

// Alone: a collection set off by a parallel test's allocations shifts this thread's allocation count.
[Collection("Engine")]
public sealed class TweenAllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ITestOutputHelper _output;

    public TweenAllocationTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Stepping_a_thousand_running_tweens_for_a_thousand_frames_allocates_nothing()
    {
        var values = new float[200];
        for (var i = 0; i < 200; i++)
        {
            var node = new SceneObject("n" + i);
            var renderer = node.AddComponent<MeshRenderer>();
            // The lambdas need a copy for each pass: the loop variable is shared by all passes and
            // would stand at 200, outside the array, when they run.
            var index = i;
            node.Transform.MoveTo(new Vector3(i, 1f, 2f), 3f).SetLoops(-1, LoopType.Yoyo);
            node.Transform.LocalRotateTo(new Vector3(0f, 170f, 0f), 2f).SetEase(Ease.InOutBack).SetLoops(-1, LoopType.Restart);
            node.Transform.JumpTo(new Vector3(0f, 0f, i), 1f, 2, 5f).SetLoops(-1, LoopType.Yoyo).SetUpdate(unscaled: true);
            renderer.FadeTo(0f, 4f).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.Yoyo);
            Tween.To(() => values[index], v => values[index] = v, 10f, 1.5f, node).SetDelay(0.5f).SetLoops(-1, LoopType.Yoyo);
        }
        Assert.Equal(1000, Tween.ActiveCount);
        // Allocations made when a tween starts or code first runs must fall before the measured
        // frames.
        _host.Step(60);
        var valueBefore = values[7];

        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(1000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        _output.WriteLine($"{Tween.ActiveCount} tweens, 1000 frames: {allocated} bytes allocated");
        Assert.Equal(1000, Tween.ActiveCount);
        // Shows that the tweens really moved; zero bytes would prove nothing if they had stood
        // still.
        Assert.NotEqual(valueBefore, values[7]);
        Assert.Equal(0, allocated);
    }
}
