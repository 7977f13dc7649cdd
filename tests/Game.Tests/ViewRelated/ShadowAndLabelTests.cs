/*
 * Small scenes are built in a HeadlessHost with the level's own builders, without loading a level,
 * to check contact shadows, labels that grow with distance and the shadows behind numbers. Most
 * tests change the scene, step a frame so that the components react, and then read transforms or
 * renderers. A check placed before that step would see the previous frame's state.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Game.GameplayRelated;
using Salvo.Game.Levels;
using Salvo.Game.ViewRelated;

namespace Salvo.Game.Tests.ViewRelated;

public sealed class ShadowAndLabelTests
{
    [Fact]
    public void A_following_shadow_stays_flat_under_its_owner_as_it_falls_turns_and_moves()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("Enemy");
        var shadow = LevelSceneBuilder.Shadow(owner, 0.75f, 0.75f, follow: true);
        host.Step();
        // The owner still stands at the origin, so the shadow's height is its lift above the
        // owner's foot; the later checks add it to the owner's new height of 2.
        var lift = shadow.Transform.Position.Y;
        Assert.InRange(lift, 0.001f, 0.05f);

        owner.Transform.Position = new Vector3(3f, 2f, 7f);
        owner.Transform.EulerAngles = new Vector3(0f, 40f, 0f);
        host.Step();
        Assert.True(Vector3.Distance(shadow.Transform.Position, new Vector3(3f, 2f + lift, 7f)) < 1e-4f, $"shadow at {shadow.Transform.Position}");
        // A dot product above 0.999 allows about 2.5 degrees between the two directions, so the
        // shadow must share the owner's 40 degree turn.
        Assert.True(Vector3.Dot(shadow.Transform.Forward, owner.Transform.Forward) > 0.999f);

        // Fallen over: the shadow still lies on the ground below the owner's foot.
        owner.Transform.EulerAngles = new Vector3(-90f, 40f, 0f);
        host.Step();
        Assert.True(Vector3.Distance(shadow.Transform.Position, new Vector3(3f, 2f + lift, 7f)) < 1e-4f);
        // Had the shadow taken over the whole rotation, its up would be horizontal and this
        // product near 0.
        Assert.True(Vector3.Dot(shadow.Transform.Up, Vector3.UnitY) > 0.999f, $"the shadow's up is {shadow.Transform.Up}");
    }

    [Fact]
    public void A_shadow_shown_with_a_model_appears_only_while_the_model_does()
    {
        using var host = new HeadlessHost();
        var gun = new SceneObject("Gun");
        var model = new SceneObject("Gun Model", active: false);
        model.Transform.SetParent(gun.Transform, worldPositionStays: false);
        var shadow = LevelSceneBuilder.Shadow(gun, 0.5f, 1f, follow: true);
        // Set before the first step, so the shadow's first frame already takes the hidden model
        // into account.
        shadow.GetComponent<ContactShadow>()!.showWith = model;
        var renderer = shadow.GetComponent<MeshRenderer>()!;
        host.Step();
        Assert.False(renderer.Enabled);

        model.SetActive(true);
        host.Step();
        Assert.True(renderer.Enabled);
    }

    [Fact]
    public void A_row_shadow_spans_the_bullets_the_row_shows_and_hides_without_any()
    {
        using var host = new HeadlessHost();
        var templates = new LevelTemplates(new CheckedLevel.Row("BulletRow", 6, 0.26f, 10f, 0.5f));
        var row = SceneObject.Instantiate(templates.Row).GetComponent<BulletsRow>()!;
        var shadow = row.Transform.Find("Shadow")!;
        host.Step();
        // A new row shows no bullets, so its shadow has nothing to span and its renderer must be
        // off.
        Assert.False(shadow.SceneObject.GetComponent<MeshRenderer>()!.Enabled);

        row.IncreaseWidth();
        row.IncreaseWidth();
        row.IncreaseWidth();
        host.Step();

        var shown = row.childBullets.Where(b => b.ActiveSelf).Select(b => b.Transform.LocalPosition.X).ToList();
        Assert.Equal(3, shown.Count);
        Assert.True(shadow.SceneObject.GetComponent<MeshRenderer>()!.Enabled);
        // The centre is the midpoint of the outermost bullets, and the width is their span plus
        // 0.3. Bullets at -0.2, 0 and 0.2 would give centre 0 and width 0.7.
        Assert.Equal((shown.Min() + shown.Max()) * 0.5f, shadow.LocalPosition.X, 4);
        Assert.Equal(shown.Max() - shown.Min() + 0.3f, shadow.LocalScale.X, 4);
    }

    /// <summary>
    /// The expected factors fit distance / 22 held between 1 and 1.5: 22 gives 1, 33 gives 33 / 22
    /// = 1.5, and 300 stays at the limit.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(22f, 1f)]
    [InlineData(33f, 1.5f)]
    [InlineData(300f, 1.5f)]
    public void A_growing_label_keeps_its_size_near_the_camera_and_grows_with_distance_to_a_limit(float distance, float scale)
    {
        using var host = new HeadlessHost();
        var gate = new SceneObject("Gate", active: false);
        var labels = Parts.GrowingLabels(gate, Vector3.Zero);
        // The scale is set while the gate is inactive, so the label first wakes with 2 as its own
        // size. Growth must multiply that size: 2 × 1.5 = 3 at distance 33.
        labels.Transform.LocalScale = new Vector3(2f);
        gate.SetActive(true);
        host.Step();

        // The label sits at the origin, so this viewpoint on the Z axis is exactly the given
        // distance away.
        labels.GetComponent<DistanceScaledText>()!.Fit(new Vector3(0f, 0f, -distance));

        Assert.Equal(2f * scale, labels.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_number_shadow_follows_its_text_and_hides_with_it()
    {
        using var host = new HeadlessHost();
        var pillar = new SceneObject("Pillar");
        var text = Parts.Shadowed(Parts.Text(pillar, "Health Text", new Vector3(0f, 1f, -0.6f), 0.75f, "41"));
        var shadow = text.Transform.Find("Text Shadow")!.SceneObject.GetComponent<WorldText>()!;
        host.Step();
        Assert.Equal("41", shadow.Text);
        Assert.True(Vector3.Distance(shadow.Transform.Position, text.Transform.Position) < 0.1f);

        text.Text = "31";
        host.Step();
        Assert.Equal("31", shadow.Text);

        // No step is needed here: the shadow is a child of the text, so it leaves the active
        // hierarchy at once.
        text.SceneObject.SetActive(false);
        Assert.False(shadow.SceneObject.ActiveInHierarchy);
    }
}
