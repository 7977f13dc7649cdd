using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Engine.CameraRigs;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Paths;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Tests.Animation;

// Alone: a collection set off by a parallel test's allocations shifts this thread's allocation count.
[Collection("Engine")]
public sealed class MotionAllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Path_followers_a_camera_rig_with_an_extension_and_looping_animators_allocate_nothing_per_frame()
    {
        var path = new SceneObject("track").AddComponent<SplinePath>();
        path.SetPoints(Vector3.Zero, new Vector3(2f, 0f, 20f), new Vector3(-2f, 0f, 40f), new Vector3(0f, 0f, 60f));
        path.Closed = true;
        Transform? head = null;
        for (var i = 0; i < 20; i++)
        {
            var node = new SceneObject("node" + i, active: false);
            var follower = node.AddComponent<PathFollower>();
            follower.Path = path;
            follower.FollowSpeed = 3f + i;
            var animator = node.AddComponent<Animator>();
            animator.AddClip("Shake", new AnimationClip("shake", loop: true)
                .Add(AnimationStep.Scale(string.Empty, new Vector3(1.2f), 0f, 0.2f, from: Vector3.One))
                .Add(AnimationStep.Scale(string.Empty, Vector3.One, 0.2f, 0.2f))
                .AddEvent(0.1f, "Tick"));
            animator.EntryClip = "Shake";
            node.AddComponent<Ticker>();
            node.SetActive(true);
            head ??= node.Transform;
        }
        new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var rigObject = new SceneObject("rig", active: false);
        var rig = rigObject.AddComponent<FollowCameraRig>();
        rig.Follow = head;
        rig.FollowOffset = new Vector3(0f, 4.5f, -6f);
        rig.Damping = 0.3f;
        rigObject.AddComponent<KeepX>();
        rigObject.SetActive(true);
        _host.Step(60);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(head!.SceneObject.GetComponent<Ticker>()!.Ticks > 20);
    }

    /// <summary>
    /// An animator that started with its scene plays a clip for the first time (a pillar's first
    /// hit, its break) without allocating: its events are bound at start, its step states sized
    /// when the clip was added, and the step's path into its children is looked up in place.
    /// </summary>
    [Fact]
    public void The_first_play_of_a_clip_with_an_event_and_a_child_path_allocates_nothing()
    {
        // Another animator plays the same clip first: what the process keeps once (method lookups,
        // compiled code) is not counted.
        Play(Pillar("warm"));
        var pillar = Pillar("measured");

        var before = GC.GetAllocatedBytesForCurrentThread();
        Play(pillar);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1, pillar.GetComponent<Ticker>()!.Ticks);
        Assert.Equal(new Vector3(2f), pillar.Transform.Find("Case/Lid")!.LocalScale);
    }

    private SceneObject Pillar(string name)
    {
        var pillar = new SceneObject(name);
        var shell = new SceneObject("Case");
        shell.Transform.SetParent(pillar.Transform, false);
        new SceneObject("Lid").Transform.SetParent(shell.Transform, false);
        pillar.AddComponent<Ticker>();
        pillar.AddComponent<Animator>().AddClip("Break", new AnimationClip("break")
            .Add(AnimationStep.Scale("Case/Lid", new Vector3(2f), 0f, 0.1f, from: Vector3.One))
            .AddEvent(0.05f, "Tick"));
        _host.Step();
        return pillar;
    }

    private void Play(SceneObject pillar)
    {
        pillar.GetComponent<Animator>()!.SetTrigger("Break");
        _host.Step(20);
    }

    private sealed class Ticker : Component
    {
        public int Ticks;

        public void Tick() => Ticks++;
    }

    private sealed class KeepX : FollowCameraRigExtension
    {
        protected internal override void PostStage(FollowCameraRig rig, CameraRigStage stage, ref CameraRigState state, float deltaTime)
        {
            if (stage == CameraRigStage.Final)
            {
                state.Position.X = 0f;
            }
        }
    }
}
