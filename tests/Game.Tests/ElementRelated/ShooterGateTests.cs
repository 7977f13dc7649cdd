/*
 * Checks a shooter gate's labels, its reaction to bullet hits and its disappearing animation.
 * Gates come from GunFixture and get one frame to set themselves up; the tests then call
 * UpdateValueOnShoot or GateEnterFx directly, so no bullet has to fly. Later frames let the
 * animations run.
 */
using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Engine.Hosting;
using Salvo.Game.ElementRelated;

namespace Salvo.Game.Tests.ElementRelated;

public sealed class ShooterGateTests
{
    /// <summary>
    /// A hit adds 5 to the value, so 10 with 3 hits reads +25. The plus sign is put in front of
    /// negative values too: -20 with 2 hits reads +-10. Split gates show a picture in place of the
    /// value, raise their mask 0.4 per hit and are active in the rows with three or more hits.
    /// </summary>
    [Theory]
    // type, level value, bullet hits, title, value text, value and caption shown, picture shown, active, mask rise
    [InlineData(ShooterGateType.FireRate, 10, 3, "射速", "+25", true, false, false, 0f)]
    [InlineData(ShooterGateType.Range, -5, 0, "射击距离", "+-5", true, false, false, 0f)]
    [InlineData(ShooterGateType.Year, 0, 1, "武器升级能量", "+5", true, false, false, 0f)]
    [InlineData(ShooterGateType.Damage, -20, 2, "攻击力", "+-10", true, false, false, 0f)]
    [InlineData(ShooterGateType.Split, 10, 2, "分裂弹", "+20", false, true, false, 0.8f)]
    [InlineData(ShooterGateType.Split, 10, 3, "分裂弹", "+25", false, true, true, 1.2f)]
    [InlineData(ShooterGateType.Split, 10, 5, "分裂弹", "+35", false, true, true, 2f)]
    public void A_gate_labels_itself_and_counts_bullet_hits(
        ShooterGateType type, int value, int hits, string title, string valueText, bool valueShown, bool pictureShown, bool active, float maskRise)
    {
        using var host = new HeadlessHost();
        var gate = GunFixture.Gate(type, value, new Vector3(0, 0, 3f));
        var mask = gate.splitMask!.Position;
        host.Step();

        for (var i = 0; i < hits; i++)
        {
            gate.UpdateValueOnShoot();
        }

        Assert.Equal(title, gate.gateTitleText!.Text);
        Assert.Equal(valueText, gate.valueText!.Text);
        Assert.Equal(value + (5 * hits), gate.value);
        Assert.Equal(valueShown, gate.valueText.SceneObject.ActiveSelf);
        Assert.Equal(valueShown, gate.capsText!.SceneObject.ActiveSelf);
        Assert.Equal(pictureShown, gate.splitVisual!.ActiveSelf);
        Assert.Equal(active, gate.SplitActivated);
        Assert.Equal(mask + new Vector3(0, maskRise, 0), gate.splitMask.Position);
    }

    [Fact]
    public void Every_hit_shakes_the_gate()
    {
        using var host = new HeadlessHost();
        var gate = GunFixture.Gate(ShooterGateType.FireRate, 0, new Vector3(0, 0, 3f));
        var animator = gate.SceneObject.AddComponent<Animator>();
        var shakes = 0;
        // The event at time 0 fires when the clip starts, so the counter tells how often the shake
        // was played.
        animator.AddClip("Shake", new AnimationClip("Shake").AddEvent(new AnimationEvent(0f, _ => shakes++)));
        host.Step();

        gate.UpdateValueOnShoot();
        host.Step(2);
        gate.UpdateValueOnShoot();
        host.Step(2);

        Assert.Equal(2, shakes);
    }

    [Fact]
    public void The_disappearing_animation_shrinks_the_gate_and_hides_it()
    {
        using var host = new HeadlessHost();
        var gate = GunFixture.Gate(ShooterGateType.Year, 0, new Vector3(0, 0, 3f));
        // The tilt of 20 degrees is there to be mirrored: the animation ends at -20, with the
        // scale at zero and the gate hidden between 0.2 s and 0.4 s.
        gate.Transform.LocalEulerAngles = new Vector3(0, 0, 20f);
        host.Step();

        gate.GateEnterFx();
        host.StepSeconds(0.2f);
        Assert.True(gate.SceneObject.ActiveSelf);
        host.StepSeconds(0.2f);

        Assert.False(gate.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, gate.Transform.LocalScale);
        Assert.Equal(-20f, NormalisedZ(gate.Transform.LocalEulerAngles.Z), 2);
    }

    /// <summary>
    /// Brings an angle read back in [0, 360) to a signed one: 340 becomes -20, while 180 stays as
    /// it is.
    /// </summary>
    private static float NormalisedZ(float z) => z > 180f ? z - 360f : z;

}
