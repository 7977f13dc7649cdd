/*
 * Checks that a template hierarchy stays dormant in the scene and that SceneObject.Instantiate
 * turns it into live copies that share nothing mutable with it. MakeTemplate builds the same gun
 * hierarchy for the tests, and each test copies it or steps the host and then compares copy,
 * template and outside object by identity or value. The nested Gun component carries one field for
 * each kind of reference the copier has to treat. xUnit makes a new instance of the class for each
 * test, so each one runs on its own HeadlessHost, which Dispose ends.
 */
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Tests.Core;

public sealed class TemplateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The fields cover the cases a copy must tell apart: a transform, a scene object, the
    /// component itself, a list, an array of objects, an array of plain values, an object outside
    /// the template and a delegate.
    /// </summary>
    private sealed class Gun : Component
    {
        public int Ammo = 5;
        public Transform? Muzzle;
        public SceneObject? Flash;
        public Gun? Self;
        public List<Transform> Slots = [];
        public SceneObject[] Parts = [];
        public float[] Weights = [];
        public SceneObject? Outside;
        public Action? Fired;
        /// <summary>
        /// Goes up only in OnWake, so 0 means the component has not woken and 1 means it woke
        /// exactly once.
        /// </summary>
        public int WakeCount;

        protected internal override void OnWake() => WakeCount++;

        /// <summary>
        /// Takes one from the instance it is called on, so calling it through Fired shows which gun
        /// the delegate is bound to.
        /// </summary>
        public void Fire() => Ammo--;
    }

    /// <summary>
    /// Builds Gun with child Muzzle and grandchild Flash. The caller supplies the outside object,
    /// so it can later check that copies still point to that same instance.
    /// </summary>
    private static (SceneObject Template, Gun Gun) MakeTemplate(SceneObject outside)
    {
        var template = SceneObject.CreateTemplate("Gun");
        // Made inactive and switched on only once it hangs under the template, so it is at no
        // moment active in the scene on its own.
        var muzzle = new SceneObject("Muzzle", active: false);
        muzzle.Transform.SetParent(template.Transform);
        muzzle.SetActive(true);
        // Set after parenting, so the local offset is exactly 2 along Z whatever the change of
        // parent did to it.
        muzzle.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 2);
        // Left inactive for good, which lets a test see that a copy carries over a child's own
        // active flag.
        var flash = new SceneObject("Flash", active: false);
        flash.Transform.SetParent(muzzle.Transform);
        var gun = template.AddComponent<Gun>();
        gun.Muzzle = muzzle.Transform;
        gun.Flash = flash;
        gun.Self = gun;
        // Holds a child and the root itself, because a reference to the root has to be redirected
        // just as one to a child.
        gun.Slots = [muzzle.Transform, template.Transform];
        // Mixes an inside and an outside object in one array, so the choice to redirect has to be
        // made for each element.
        gun.Parts = [flash, outside];
        gun.Weights = [1f, 2f];
        gun.Outside = outside;
        gun.Fired += gun.Fire;
        template.Tag = "Weapon";
        template.Layer = 3;
        return (template, gun);
    }

    [Fact]
    public void A_template_never_wakes_and_is_not_found_in_scenes()
    {
        var (template, gun) = MakeTemplate(new SceneObject("outside"));
        // Gives the host two frames in which a wrongly registered template would wake its
        // component.
        _host.Step(2);

        Assert.True(template.IsTemplate);
        Assert.False(template.ActiveInHierarchy);
        Assert.Equal(0, gun.WakeCount);
        Assert.Null(SceneObject.Find("Gun"));
    }

    [Fact]
    public void A_copy_keeps_names_and_values_and_wakes_at_once()
    {
        var outside = new SceneObject("outside");
        var (template, _) = MakeTemplate(outside);

        var copy = SceneObject.Instantiate(template);
        var gun = copy.GetComponent<Gun>()!;

        Assert.Equal("Gun", copy.Name);
        Assert.Equal("Weapon", copy.Tag);
        Assert.Equal(3, copy.Layer);
        // No step has run since Instantiate, so the wake must have happened inside that call. The
        // template's count was 0, which makes 1 the copy's own wake.
        Assert.Equal(1, gun.WakeCount);
        Assert.Equal(5, gun.Ammo);
        Assert.NotNull(copy.Transform.Find("Muzzle/Flash"));
        Assert.False(copy.Transform.Find("Muzzle/Flash")!.SceneObject.ActiveSelf);
        Assert.True(copy.ActiveInHierarchy);
        // Template and copy share the name "Gun", so finding the copy also shows that the search
        // passes over the template.
        Assert.Same(copy, SceneObject.Find("Gun"));
    }

    [Fact]
    public void References_inside_the_template_point_into_the_copy_and_outside_ones_stay()
    {
        var outside = new SceneObject("outside");
        var (template, original) = MakeTemplate(outside);

        var gun = SceneObject.Instantiate(template).GetComponent<Gun>()!;

        // Looks the child up by path in the copy and compares identity. A reference still aimed at
        // the template would have equal values but be another instance.
        Assert.Same(gun.Transform.Find("Muzzle"), gun.Muzzle);
        Assert.Same(gun.Transform.Find("Muzzle/Flash")!.SceneObject, gun.Flash);
        Assert.Same(gun, gun.Self);
        Assert.Equal([gun.Transform.Find("Muzzle")!, gun.Transform], gun.Slots);
        Assert.Same(gun.Flash, gun.Parts[0]);
        Assert.Same(outside, gun.Parts[1]);
        Assert.Same(outside, gun.Outside);

        // The delegate was bound to the template's gun. After copying it must run Fire on the
        // copy, so the copy's Ammo goes from 5 to 4 while the original keeps 5.
        gun.Fired!();
        Assert.Equal(4, gun.Ammo);
        Assert.Equal(5, original.Ammo);
    }

    [Fact]
    public void Copies_are_independent_of_the_template_and_of_each_other()
    {
        var (template, original) = MakeTemplate(new SceneObject("outside"));
        var a = SceneObject.Instantiate(template).GetComponent<Gun>()!;
        var b = SceneObject.Instantiate(template).GetComponent<Gun>()!;

        // Both copies exist before the first is changed, so a list or array shared with the second
        // copy or with the template would show the cleared slots or the weight 99.
        a.Ammo = 1;
        a.Slots.Clear();
        a.Weights[0] = 99f;
        a.Muzzle!.LocalPosition = System.Numerics.Vector3.Zero;

        Assert.Equal(5, b.Ammo);
        Assert.Equal(2, b.Slots.Count);
        Assert.Equal(1f, b.Weights[0]);
        Assert.Equal(2f, b.Muzzle!.LocalPosition.Z);
        Assert.Equal(2, original.Slots.Count);
        Assert.Equal(1f, original.Weights[0]);
        Assert.Equal(2f, original.Muzzle!.LocalPosition.Z);
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_its_local_placement_and_a_placed_copy_its_world_placement()
    {
        var (template, _) = MakeTemplate(new SceneObject("outside"));
        template.Transform.LocalPosition = new System.Numerics.Vector3(1, 0, 0);
        var parent = new SceneObject("parent");
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);

        var underParent = SceneObject.Instantiate(template, parent.Transform);
        var placed = SceneObject.Instantiate(template, new System.Numerics.Vector3(0, 5, 0), System.Numerics.Quaternion.Identity, parent.Transform);

        // The template's local X of 1 is kept under a parent at X 10, giving 10 + 1 = 11 in the
        // world.
        Assert.Equal(11f, underParent.Transform.Position.X, 4);
        // The position passed in is a world one: the parent's X of 10 must not be added to it,
        // although the copy does become its child.
        Assert.Equal(new System.Numerics.Vector3(0, 5, 0), placed.Transform.Position);
        Assert.Same(parent.Transform, placed.Transform.Parent);
    }

    [Fact]
    public void Copying_a_component_returns_the_copy_of_that_component()
    {
        var (template, original) = MakeTemplate(new SceneObject("outside"));

        // Passing a component copies the whole object it sits on and hands back the matching
        // component of that copy.
        var gun = SceneObject.Instantiate(original);

        Assert.NotSame(original, gun);
        Assert.Same(gun.SceneObject, SceneObject.Find("Gun"));
        Assert.False(template.ActiveInHierarchy);
    }

    [Fact]
    public void An_inactive_template_root_gives_an_inactive_copy_that_wakes_when_activated()
    {
        var (template, _) = MakeTemplate(new SceneObject("outside"));
        // The template was already inactive in the hierarchy. This turns off the root's own flag,
        // which the copy takes over, so its wake waits for SetActive(true).
        template.SetActive(false);

        var copy = SceneObject.Instantiate(template);
        Assert.Equal(0, copy.GetComponent<Gun>()!.WakeCount);

        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Gun>()!.WakeCount);
    }
}
