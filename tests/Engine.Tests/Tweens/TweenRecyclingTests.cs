using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Tweens;

namespace Salvo.Engine.Tests.Tweens;

/// <summary>A recyclable tween, once over, serves a later tween that behaves as a new one; nothing else is ever reused.</summary>
public sealed class TweenRecyclingTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly HeadlessHost _host = new() { FrameTime = Frame };

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> Ends() => ["completed", "killed", "owner destroyed"];

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_recycled_tween_starts_as_a_new_one(string end)
    {
        var first = new SceneObject("First");
        var arrived = 0;
        var old = first.Transform.MoveTo(new Vector3(10f, 0f, 0f), 0.5f)
            .SetEase(Ease.InOutBack).SetLoops(3, LoopType.Yoyo).SetDelay(0.2f).OnComplete(() => arrived++).SetRecyclable();
        _host.Step(2);
        switch (end)
        {
            case "completed":
                _host.StepSeconds(3f);
                break;
            case "killed":
                old.Kill();
                break;
            default:
                first.Destroy();
                break;
        }
        // A destroyed owner stops its tween at the tween's next step.
        _host.Step(2);
        var expectedCalls = end == "completed" ? 1 : 0;
        Assert.Equal(expectedCalls, arrived);

        var second = new SceneObject("Second");
        second.Transform.Position = new Vector3(0f, 2f, 0f);
        Tween? seen = null;
        var recycled = second.Transform.MoveTo(new Vector3(0f, 2f, 4f), 0.4f).OnComplete(t => seen = t);
        var reference = new SceneObject("Reference");
        reference.Transform.Position = new Vector3(0f, 2f, 0f);
        var fresh = reference.Transform.MoveTo(new Vector3(0f, 2f, 4f), 0.4f);

        Assert.Same(old, recycled);
        Assert.Same(second.Transform, recycled.Target);
        Assert.True(recycled.IsActive);
        Assert.False(recycled.IsComplete);
        for (var i = 0; i < 5; i++)
        {
            _host.Step();
            Assert.Equal(reference.Transform.Position, second.Transform.Position);
        }
        Assert.Equal(new Vector3(0f, 2f, 4f), second.Transform.Position);
        Assert.True(fresh.IsComplete && recycled.IsComplete);
        Assert.Same(recycled, seen);
        Assert.Equal(expectedCalls, arrived);
    }

    [Fact]
    public void Only_recyclable_tweens_that_are_over_are_used_again()
    {
        var node = new SceneObject("Node");
        var kept = node.Transform.MoveTo(Vector3.One, 0.1f);
        var running = node.Transform.MoveTo(Vector3.One, 5f).SetRecyclable();
        _host.Step(5);

        var next = node.Transform.MoveTo(Vector3.UnitX, 0.1f);

        Assert.NotSame(kept, next);
        Assert.NotSame(running, next);
        Assert.True(kept.IsComplete);
        Assert.True(running.IsActive);
    }
}
