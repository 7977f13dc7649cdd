/*
 * Checks that instantiating a template with ReuseDestroyedCopies set hands back a copy destroyed
 * earlier, and that this copy cannot be told from a newly made one. MakeTemplate builds a
 * three-level template around a Shot component, and UseAndDestroy spoils one copy of it and
 * destroys it. The tests then instantiate again and compare by identity, by CopyComparison and by
 * behaviour over later frames. An undelayed destruction takes effect only when the host steps, so
 * a step must come between destroying a copy and asking for it again. Further tests cover refused
 * copies, copies reserved in advance and a change of scene.
 */
using System.Collections;
using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Engine.Audio;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Paths;
using Salvo.Engine.Rendering;
using Salvo.Engine.Routines;
using Salvo.Engine.Tweens;
using Salvo.Engine.UI;

namespace Salvo.Engine.Tests.Core;

public sealed class CopyReuseTests : IDisposable
{
    /// <summary>
    /// Differs from where UseAndDestroy puts its copy, so a position left over from the old life
    /// would show.
    /// </summary>
    private static readonly Vector3 s_place = new(4f, 1f, -2f);
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no spare copies carry over
    /// on the host from one case to the next.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Game-like state: references into the copy and out of it, lists, arrays, a delegate, and a record of its engine calls.</summary>
    private sealed class Shot : Component
    {
        /// <summary>
        /// Each source of change leaves its own mark here: Spend takes 1, a step of CountDown 100
        /// and a step of Fuse 1000, so a wrong value tells which one reached the copy.
        /// </summary>
        public int Damage = 3;
        public float Speed = 2f;
        public Transform? Tip;
        /// <summary>
        /// Points outside the template's hierarchy, so a copy must keep this very object, while Tip
        /// must be redirected to the copy's own child.
        /// </summary>
        public SceneObject? Outside;
        public List<Transform> Parts = [];
        public SceneObject[] Marks = [];
        public Vector3[] Offsets = [];
        /// <summary>
        /// Holds plain values only, with nothing to redirect. MakeTemplate leaves it as
        /// initialised, so each copy is expected to hold these two entries.
        /// </summary>
        public List<Vector3> Path = [Vector3.UnitZ, Vector3.One];
        public Action? Hit;
        /// <summary>
        /// Serves as state to be reset as well as a record: entries from an earlier life must be
        /// gone before the new life's wake is added.
        /// </summary>
        public List<string> Calls = [];
        public int Frames;
        /// <summary>
        /// Made by the initialiser and readonly, so it belongs to one Shot object for as long as
        /// that object exists, through reuse too.
        /// </summary>
        public readonly Fuse Burn = new();

        protected internal override void OnWake() => Calls.Add("wake");

        protected internal override void OnEnable() => Calls.Add("enable");

        protected internal override void OnStart() => Calls.Add("start");

        protected internal override void OnFrame() => Frames++;

        protected internal override void OnDisable() => Calls.Add("disable");

        protected internal override void OnDestroy() => Calls.Add("destroy");

        public void Spend() => Damage--;

        /// <summary>A routine object the shot keeps and runs again and again.</summary>
        public sealed class Fuse : OwnedRoutineSteps<Shot>
        {
            /// <summary>
            /// Returning true with a null wait asks for another step in the next frame, so the
            /// routine never ends by itself and has to be stopped with its owner.
            /// </summary>
            protected override bool Step(out object? wait)
            {
                Owner.Damage -= 1000;
                wait = null;
                return true;
            }
        }

        /// <summary>
        /// Endless on purpose: if it outlived the destruction, Damage would drop by 100 a frame in
        /// the reused copy and the comparison with a fresh one would fail.
        /// </summary>
        public IEnumerator CountDown()
        {
            while (true)
            {
                Damage -= 100;
                yield return null;
            }
        }
    }

    public static TheoryData<Type> ComponentTypes() =>
    [
        typeof(MeshRenderer), typeof(SpriteRenderer), typeof(WorldText), typeof(BoxCollider), typeof(SphereCollider),
        typeof(Rigidbody), typeof(RectTransform), typeof(Image), typeof(Text), typeof(CanvasGroup), typeof(Animator),
        typeof(TweenAnimation), typeof(AudioSource), typeof(SplinePath), typeof(PathFollower), typeof(Shot),
    ];

    /// <summary>
    /// Builds Bullet &gt; Tip &gt; Spark with the tested component on both Bullet and Tip, then
    /// fills the Shot on Bullet with references of each kind: to the root, to descendants and to
    /// the outside object.
    /// </summary>
    private static SceneObject MakeTemplate(Type type, SceneObject outside)
    {
        var template = SceneObject.CreateTemplate("Bullet");
        template.Tag = "BulletShootable";
        template.Layer = 2;
        template.ReuseDestroyedCopies = true;
        // Created inactive and switched on only once it is under the template, so it is never
        // active in the scene as an object of its own.
        var tip = new SceneObject("Tip", active: false);
        tip.Transform.SetParent(template.Transform);
        tip.SetActive(true);
        tip.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        // Stays inactive in the template. UseAndDestroy activates it in the used copy, so reuse
        // has to restore the flag on a grandchild too.
        var spark = new SceneObject("Spark", active: false);
        spark.Transform.SetParent(tip.Transform);
        if (type.IsSubclassOf(typeof(Graphic)))
        {
            // UI templates carry their rect; a graphic adds one when it wakes without.
            template.AddComponent<RectTransform>();
            tip.AddComponent<RectTransform>();
        }
        template.AddComponent(type);
        tip.AddComponent(type);
        // When the tested type is Shot itself, the root already has one from the lines above, and
        // a second must not be added.
        var shot = template.GetComponent<Shot>() ?? template.AddComponent<Shot>();
        shot.Tip = tip.Transform;
        shot.Outside = outside;
        shot.Parts = [tip.Transform, template.Transform, outside.Transform];
        shot.Marks = [spark, outside];
        shot.Offsets = [Vector3.UnitX, Vector3.UnitY];
        // Binds the delegate to the template's own Shot. A copy that took it over unchanged would
        // lower the template's Damage instead of its own.
        shot.Hit += shot.Spend;
        return template;
    }

    /// <summary>A copy used hard (moved, renamed, changed, a routine and a tween running, a delayed destruction pending), then destroyed.</summary>
    private SceneObject UseAndDestroy(SceneObject template)
    {
        var used = SceneObject.Instantiate(template);
        // Lets the copy start and run a frame before it is spoilt, so its record also holds a
        // start that must not survive.
        _host.Step();
        var shot = used.GetComponent<Shot>()!;
        shot.Damage = 99;
        // The lists and arrays are changed in place from here, not replaced, so one that was still
        // shared with the template would spoil the template and show up in later copies.
        shot.Parts.Clear();
        shot.Marks[0] = used;
        shot.Offsets[1] = Vector3.Zero;
        shot.Path[0] = Vector3.Zero;
        shot.Path.Add(Vector3.UnitY);
        shot.Calls.Add("used");
        shot.StartRoutine(shot.CountDown());
        shot.StartRoutine(shot.Burn);
        used.Transform.MoveTo(new Vector3(50f, 0f, 0f), 1f);
        // Five seconds is far beyond the few frames run here, so this request is still pending
        // when the copy is destroyed at once below. The one-second tween is unfinished then as
        // well.
        SceneObject.Destroy(used, 5f);
        used.Transform.Position = new Vector3(-7f, 3f, 3f);
        used.Transform.GetChild(0).LocalScale = new Vector3(2f, 2f, 2f);
        used.Transform.GetChild(0).Name = "Renamed";
        used.Transform.GetChild(0).GetChild(0).SceneObject.SetActive(true);
        used.GetComponents<Component>()[0].Enabled = false;
        used.Tag = "Spent";
        _host.Step(3);
        // Only marks the copy; the step after it carries the destruction out and makes the copy
        // available for reuse.
        SceneObject.Destroy(used);
        _host.Step();
        return used;
    }

    [Theory]
    [MemberData(nameof(ComponentTypes))]
    public void A_reused_copy_is_the_same_as_a_fresh_copy_field_by_field_and_in_behaviour(Type type)
    {
        var outside = new SceneObject("Outside");
        var template = MakeTemplate(type, outside);
        var destroyed = UseAndDestroy(template);

        // The order matters: the first call takes the single spare, and the second finds none left
        // and has to make a new copy to compare with.
        var reused = SceneObject.Instantiate(template, s_place, Quaternion.Identity);
        var fresh = SceneObject.Instantiate(template, s_place, Quaternion.Identity);

        Assert.Same(destroyed, reused);
        Assert.NotSame(reused, fresh);
        Assert.Empty(CopyComparison.Differences(fresh, reused));
        Assert.Equal(["wake", "enable"], reused.GetComponent<Shot>()!.Calls);

        // The old life's routine, tween and delayed destruction must not reach the new copy.
        _host.StepSeconds(6f);
        Assert.False(reused.IsDestroyed);
        Assert.Empty(CopyComparison.Differences(fresh, reused));
        Assert.Equal(["wake", "enable", "start"], reused.GetComponent<Shot>()!.Calls);
        Assert.Equal(fresh.GetComponent<Shot>()!.Frames, reused.GetComponent<Shot>()!.Frames);
        // Guards the equality above, which would also hold if neither copy had received a frame
        // call.
        Assert.True(reused.GetComponent<Shot>()!.Frames > 0);
    }

    [Fact]
    public void A_reused_copy_redirects_its_own_references_and_keeps_outside_ones()
    {
        var outside = new SceneObject("Outside");
        var template = MakeTemplate(typeof(Shot), outside);
        UseAndDestroy(template);

        var reused = SceneObject.Instantiate(template);
        var shot = reused.GetComponent<Shot>()!;
        var tip = reused.Transform.GetChild(0);

        Assert.Same(tip, shot.Tip);
        // Covers the three cases in one list: a child and the root are redirected into the copy,
        // the outside transform is kept.
        Assert.Equal([tip, reused.Transform, outside.Transform], shot.Parts);
        Assert.Same(outside, shot.Marks[1]);
        Assert.Same(tip.GetChild(0).SceneObject, shot.Marks[0]);
        Assert.Equal([Vector3.UnitX, Vector3.UnitY], shot.Offsets);
        // Runs Spend through the copied delegate: the copy goes from 3 to 2 and the template stays
        // at 3, which shows that the delegate was bound to the copy.
        shot.Hit!();
        Assert.Equal(2, shot.Damage);
        Assert.Equal(3, template.GetComponent<Shot>()!.Damage);
        Assert.NotSame(template.GetComponent<Shot>()!.Parts, shot.Parts);
    }

    [Fact]
    public void A_reused_copy_refills_its_own_list_of_values_with_the_templates()
    {
        var template = MakeTemplate(typeof(Shot), new SceneObject("Outside"));
        var used = SceneObject.Instantiate(template);
        _host.Step();
        var ownPath = used.GetComponent<Shot>()!.Path;
        ownPath[0] = Vector3.Zero;
        ownPath.Add(Vector3.UnitY);
        SceneObject.Destroy(used);
        _host.Step();

        var reused = SceneObject.Instantiate(template);

        Assert.Same(used, reused);
        var shot = reused.GetComponent<Shot>()!;
        // The list object survives the reuse and only its contents are replaced: the old life left
        // Zero, One, UnitY, and the template's UnitZ, One are expected back.
        Assert.Same(ownPath, shot.Path);
        Assert.NotSame(template.GetComponent<Shot>()!.Path, shot.Path);
        Assert.Equal([Vector3.UnitZ, Vector3.One], shot.Path);
    }

    [Fact]
    public void A_reused_copy_takes_the_template_as_it_is_now()
    {
        var template = MakeTemplate(typeof(Shot), new SceneObject("Outside"));
        UseAndDestroy(template);
        // Copies are filled from the template as it stands when they are asked for, so 9 and Nose
        // are expected, not the 2 and Tip that the destroyed copy was made with.
        template.GetComponent<Shot>()!.Speed = 9f;
        template.Transform.GetChild(0).Name = "Nose";
        template.Transform.GetChild(0).SceneObject.AddComponent<BoxCollider>();
        // The template's shape changed: the destroyed copy no longer fits and a new one is made.
        var changed = SceneObject.Instantiate(template);
        var fresh = SceneObject.Instantiate(template);
        Assert.Empty(CopyComparison.Differences(fresh, changed));
        Assert.Equal(9f, changed.GetComponent<Shot>()!.Speed);
        Assert.Equal("Nose", changed.Transform.GetChild(0).Name);
    }

    /// <summary>
    /// The test below compares these texts literally. One that matched nothing there would run the
    /// plain path, where the copy is reused and the test fails.
    /// </summary>
    public static TheoryData<string> Refusals() => ["template does not allow it", "same frame", "component added", "child destroyed", "child added", "destroyed with its parent"];

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_destroyed_copy_is_not_handed_out_when(string refusal)
    {
        var template = MakeTemplate(typeof(Shot), new SceneObject("Outside"));
        template.ReuseDestroyedCopies = refusal != "template does not allow it";
        var parent = new SceneObject("Parent");
        var copy = SceneObject.Instantiate(template, refusal == "destroyed with its parent" ? parent.Transform : null);
        _host.Step();
        // Handles only the refusals that change the copy's shape; the other three are set up by
        // the conditions before and after the switch.
        switch (refusal)
        {
            case "component added":
                copy.AddComponent<SphereCollider>();
                break;
            case "child destroyed":
                SceneObject.Destroy(copy.Transform.GetChild(0).SceneObject);
                break;
            case "child added":
                new SceneObject("Stranger").Transform.SetParent(copy.Transform);
                break;
        }
        // Completes the destruction of the child before the copy itself is destroyed, so the copy
        // goes while already lacking it.
        _host.Step();
        SceneObject.Destroy(refusal == "destroyed with its parent" ? parent : copy);
        if (refusal == "same frame")
        {
            // Asked for before the frame's destruction phase: the copy is still live.
            Assert.NotSame(copy, SceneObject.Instantiate(template));
            return;
        }
        _host.Step();

        var next = SceneObject.Instantiate(template);

        Assert.NotSame(copy, next);
        // The next copy must also be whole: the change made to the refused one may not show in it.
        Assert.Empty(CopyComparison.Differences(SceneObject.Instantiate(template), next));
    }

    [Fact]
    public void A_destroyed_copy_is_handed_out_once_however_often_it_was_destroyed()
    {
        var template = MakeTemplate(typeof(Shot), new SceneObject("Outside"));
        var copy = SceneObject.Instantiate(template);
        SceneObject.Destroy(copy);
        // Together with the calls around it, this asks for the same destruction three times: at
        // once, after a delay, and again when the copy is already gone. Were each one counted, the
        // copy would be handed out twice.
        SceneObject.Destroy(copy, 0.5f);
        _host.Step();
        SceneObject.Destroy(copy);
        // Sixty frames of 1/60 s make one second, which runs past the delay of 0.5 s.
        _host.Step(60);

        var first = SceneObject.Instantiate(template);
        var second = SceneObject.Instantiate(template);

        Assert.Same(copy, first);
        Assert.NotSame(first, second);
        _host.Step(60);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void Each_copy_runs_a_routine_object_of_its_own_and_a_reused_copy_keeps_its_own()
    {
        var template = MakeTemplate(typeof(Shot), new SceneObject("Outside"));
        var first = SceneObject.Instantiate(template).GetComponent<Shot>()!;
        var second = SceneObject.Instantiate(template).GetComponent<Shot>()!;
        var firstBurn = first.Burn;

        first.StartRoutine(first.Burn);
        _host.Step(2);

        Assert.NotSame(template.GetComponent<Shot>()!.Burn, firstBurn);
        Assert.NotSame(firstBurn, second.Burn);
        Assert.True(first.Burn.IsRunning);
        Assert.False(second.Burn.IsRunning);
        // Starting the routine and stepping two frames gives three steps of 1000 in all, while the
        // second copy's Damage stays untouched.
        Assert.Equal(3 - 3000, first.Damage);
        Assert.Equal(3, second.Damage);

        SceneObject.Destroy(first.SceneObject);
        _host.Step();
        var reused = SceneObject.Instantiate(template).GetComponent<Shot>()!;

        Assert.Same(first, reused);
        // The routine object stays with its Shot, but it comes back stopped and can be started
        // afresh.
        Assert.Same(firstBurn, reused.Burn);
        Assert.False(reused.Burn.IsRunning);
        Assert.Equal(3, reused.Damage);
    }

    [Fact]
    public void Reserved_copies_are_taken_first_and_are_the_same_as_fresh_ones()
    {
        var template = MakeTemplate(typeof(MeshRenderer), new SceneObject("Outside"));
        // With reuse turned off, the reserve is the only source of ready-made copies in this test.
        template.ReuseDestroyedCopies = false;
        SceneObject.ReserveCopies(template, 2);
        var shelf = Salvo.Engine.Core.Runtime.Current.Copies;
        Assert.Equal(2, shelf.CountFor(template));
        // Changed after the copies were reserved, so they must be brought up to date when taken: 7
        // is expected, not 3.
        template.GetComponent<Shot>()!.Damage = 7;

        var first = SceneObject.Instantiate(template, s_place, Quaternion.Identity);
        var second = SceneObject.Instantiate(template, s_place, Quaternion.Identity);
        Assert.Equal(0, shelf.CountFor(template));
        // The reserve of two is used up by now, so this copy is made new and serves as the measure
        // for the others.
        var third = SceneObject.Instantiate(template, s_place, Quaternion.Identity);

        Assert.Empty(CopyComparison.Differences(third, first));
        Assert.Empty(CopyComparison.Differences(third, second));
        Assert.Equal(7, first.GetComponent<Shot>()!.Damage);
        _host.Step();
        // A single wake shows that the time spent in reserve left no calls of its own in the
        // record.
        Assert.Equal(["wake", "enable", "start"], first.GetComponent<Shot>()!.Calls);
    }

    [Fact]
    public void Spares_die_with_their_scene()
    {
        var template = MakeTemplate(typeof(Shot), new SceneObject("Outside"));
        var copy = SceneObject.Instantiate(template);
        SceneObject.Destroy(copy);
        _host.Step();
        // The destroyed copy is waiting as a spare at this point; loading another scene has to
        // drop it even though the template still allows reuse.
        _host.LoadScene(Salvo.Engine.Core.Runtime.Current.Scenes.Register(new Salvo.Engine.Scenes.SceneDefinition("Next", _ => { })));

        Assert.Equal(0, Salvo.Engine.Core.Runtime.Current.Copies.CountFor(template));
        Assert.NotSame(copy, SceneObject.Instantiate(template));
    }
}
