/*
 * Checks that a tween marked recyclable is handed out again once it is over, and that nothing of
 * its earlier use shows. Start makes a tween of a named kind and Read turns its effect into a
 * four-component vector, so one test body serves moves, fades, jumps and rotations. A reused tween
 * is compared frame by frame, at 0.1 s a frame, with another one running on an identical object.
 * Tweens that are not recyclable, or still running, must not be handed out.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Tweens;

namespace Salvo.Engine.Tests.Tweens;

/// <summary>A recyclable tween, once over, serves a later tween that behaves as a new one; nothing else is ever reused.</summary>
public sealed class TweenRecyclingTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly HeadlessHost _host = new() { FrameTime = Frame };

    public void Dispose() => _host.Dispose();

    public static TheoryData<string, string> Ends()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in new[] { "move", "fade", "jump", "rotate" })
        {
            foreach (var end in new[] { "completed", "killed", "owner destroyed" })
            {
                data.Add(kind, end);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_recycled_tween_starts_as_a_new_one(string kind, string end)
    {
        var first = Node("First");
        var arrived = 0;
        // Ease, loops, delay and callback are all set here and mostly left unset on the second
        // use, so a setting left behind would show as a difference from the reference.
        var old = Start(kind, first).SetEase(Ease.InOutBack).SetLoops(3, LoopType.Yoyo).SetDelay(0.2f).OnComplete(() => arrived++).SetRecyclable();
        _host.Step(2);
        switch (end)
        {
            case "completed":
                // The delay of 0.2 s and three loops of 0.4 s make 1.4 s, so this runs well past
                // the end.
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
        // Only running to the end calls back; a plain kill and a destroyed owner stay silent.
        var expectedCalls = end == "completed" ? 1 : 0;
        Assert.Equal(expectedCalls, arrived);

        var second = Node("Second");
        Tween? seen = null;
        // Requested before the reference tween, so that this request is the one that receives the
        // tween just given back.
        var recycled = Start(kind, second).OnComplete(t => seen = t);
        var reference = Node("Reference");
        var fresh = Start(kind, reference);

        Assert.Same(old, recycled);
        Assert.Same(kind == "fade" ? second.GetComponent<MeshRenderer>() : second.Transform, recycled.Target);
        Assert.True(recycled.IsActive);
        Assert.False(recycled.IsComplete);
        // 0.4 s is four frames; the fifth shows that both hold their end.
        for (var i = 0; i < 5; i++)
        {
            _host.Step();
            Assert.Equal(Read(kind, reference), Read(kind, second));
        }
        // What Read returns at the end: alpha in all four components, the quaternion of 90 degrees
        // about Y (sin 45° and cos 45°, both √0.5), or the position with a fourth component of 0.
        var last = kind switch
        {
            "fade" => new Vector4(0.25f),
            "rotate" => new Vector4(0f, MathF.Sqrt(0.5f), 0f, MathF.Sqrt(0.5f)),
            _ => new Vector4(0f, 2f, 4f, 0f),
        };
        Assert.True(Vector4.Distance(last, Read(kind, second)) < 1e-5f, $"ended at {Read(kind, second)}");
        Assert.True(fresh.IsComplete && recycled.IsComplete);
        Assert.Same(recycled, seen);
        // The first use's callback must not fire again when the second use completes.
        Assert.Equal(expectedCalls, arrived);
    }

    /// <summary>Tweens made ahead with the runtime serve the first requests; past them new ones are made, and both behave alike.</summary>
    [Theory]
    [InlineData("move")]
    [InlineData("fade")]
    [InlineData("jump")]
    [InlineData("rotate")]
    public void Tweens_made_ahead_and_tweens_made_on_request_behave_alike(string kind)
    {
        var nodes = new List<SceneObject>();
        var tweens = new List<Tween>();
        // More than the system makes ahead of any kind, so the last ones are made on request.
        for (var i = 0; i < 160; i++)
        {
            var node = Node("Node " + i);
            nodes.Add(node);
            tweens.Add(Start(kind, node));
        }
        // None of these is over or marked recyclable, so no instance may serve two requests.
        Assert.Equal(tweens.Count, tweens.Distinct().Count());
        for (var frame = 0; frame < 5; frame++)
        {
            _host.Step();
            var first = Read(kind, nodes[0]);
            // All started together from the same state, so the first node gives the value expected
            // of the others.
            Assert.All(nodes, n => Assert.Equal(first, Read(kind, n)));
        }
        Assert.All(tweens, t => Assert.True(t.IsComplete));
    }

    private static SceneObject Node(string name)
    {
        var node = new SceneObject(name);
        node.Transform.Position = new Vector3(0f, 2f, 0f);
        node.AddComponent<MeshRenderer>();
        return node;
    }

    /// <summary>
    /// All kinds last 0.4 s, so the callers can use one frame count. The last arm is the jump, and
    /// a misspelt kind would land there too.
    /// </summary>
    private static Tween Start(string kind, SceneObject node) => kind switch
    {
        "move" => node.Transform.MoveTo(new Vector3(0f, 2f, 4f), 0.4f),
        "fade" => node.GetComponent<MeshRenderer>()!.FadeTo(0.25f, 0.4f),
        "rotate" => node.Transform.RotateTo(new Vector3(0f, 90f, 0f), 0.4f),
        _ => node.Transform.JumpTo(new Vector3(0f, 2f, 4f), 1.5f, 2, 0.4f),
    };

    private static Vector4 Read(string kind, SceneObject node) => kind switch
    {
        "fade" => new Vector4(node.GetComponent<MeshRenderer>()!.Alpha),
        "rotate" => new Vector4(node.Transform.Rotation.X, node.Transform.Rotation.Y, node.Transform.Rotation.Z, node.Transform.Rotation.W),
        _ => new Vector4(node.Transform.Position, 0f),
    };

    [Fact]
    public void Only_recyclable_tweens_that_are_over_are_used_again()
    {
        var node = new SceneObject("Node");
        var kept = node.Transform.MoveTo(Vector3.One, 0.1f);
        var running = node.Transform.MoveTo(Vector3.One, 5f).SetRecyclable();
        _host.Step(5);

        // After 0.5 s the first tween is over but not recyclable, and the second is recyclable but
        // has 4.5 s to go, so neither qualifies.
        var next = node.Transform.MoveTo(Vector3.UnitX, 0.1f);

        Assert.NotSame(kept, next);
        Assert.NotSame(running, next);
        Assert.True(kept.IsComplete);
        Assert.True(running.IsActive);
    }
}
