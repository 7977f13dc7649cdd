/*
 * Checks the burst effects that LevelEffects builds, by switching them on and stepping time. A
 * burst starts when its object is switched on, moves its parts and hides them at the end, while
 * the object itself may stay on; so the tests look at IsPlaying and the parts, not just at the
 * object. The first four tests each take one effect alone, and the last plays a whole level and
 * looks at what is left over.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Game.Autoplay;
using Salvo.Game.ControllerRelated;
using Salvo.Game.ElementRelated;
using Salvo.Game.Levels;
using Salvo.Game.ViewRelated;

namespace Salvo.Game.Tests.ViewRelated;

public sealed class BurstEffectTests
{
    /// <summary>
    /// A fixed frame of 0.02 s makes the waits predictable: 0.3 s is about 15 frames.
    /// </summary>
    private static readonly HeadlessOptions Steady = new() { FrameTime = 0.02f };

    [Fact]
    public void A_blast_bursts_out_from_its_tank_then_shows_nothing_while_its_object_stays_on()
    {
        using var host = new HeadlessHost(Steady);
        var tank = new SceneObject("Tank");
        tank.Transform.Position = new Vector3(5f, 0f, 30f);
        var blast = LevelEffects.Blast(tank, "Blast", new Vector3(0f, 1f, 0f), 2.4f);
        var effect = blast.GetComponent<BurstEffect>()!;
        host.Step();
        Assert.All(effect.parts, p => Assert.False(p.ActiveInHierarchy));

        blast.SetActive(true);
        // The offset is relative to the tank, so the centre is (5, 1, 30). The parts are checked
        // there before a frame passes, which shows that switching on alone places them.
        var centre = tank.Transform.Position + new Vector3(0f, 1f, 0f);
        Assert.True(effect.IsPlaying);
        Assert.All(effect.parts, p => Assert.True(p.ActiveInHierarchy));
        Assert.All(effect.parts, p => Assert.True(Vector3.Distance(p.Transform.Position, centre) < 1e-3f, p.Name));
        var debris = effect.parts.Where(p => p.Name.StartsWith("Debris", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(debris);

        host.StepSeconds(0.3f);
        Assert.All(debris, d => Assert.True(Vector3.Distance(d.Transform.Position, centre) > 1f, $"{d.Name} at {d.Transform.Position}"));
        var flash = effect.parts.Single(p => p.Name == "Flash").GetComponent<MeshRenderer>()!;
        // The limit is 0.95 × 0.9 = 0.855, so the flash must have faded clearly by 0.3 s.
        Assert.True(flash.Color.A < 0.95f * 0.9f, $"the flash still at alpha {flash.Color.A}");

        // By now 1.8 s have passed, which must be enough for every part to end.
        host.StepSeconds(1.5f);
        Assert.False(effect.IsPlaying);
        Assert.All(effect.parts, p => Assert.False(p.ActiveSelf, p.Name));
        Assert.True(blast.ActiveSelf);
    }

    [Fact]
    public void A_box_hit_effect_switched_on_once_plays_again_at_every_later_hit()
    {
        using var host = new HeadlessHost(Steady);
        var box = TargetsFixture.MakeBox(5, new Vector3(0f, 0f, 10f));
        // Replaces the empty hit effect from MakeBox with a real burst. Linking it to the box lets
        // it replay when the health drops, since switching on an object that is already on starts
        // nothing.
        box.hitFx = LevelEffects.Hit(box.SceneObject, "Hit", new Vector3(0f, 0.8f, -0.55f), 0.5f);
        var effect = box.hitFx.GetComponent<BurstEffect>()!;
        effect.replayOnHitOf = box;
        host.Step();

        // A hit as the box takes it: the effect on, then one health less.
        box.hitFx.SetActive(true);
        box.health--;
        // 0.6 s is longer than this burst, so it has ended before the next hit and a second start
        // can be seen.
        host.StepSeconds(0.6f);
        Assert.False(effect.IsPlaying);
        Assert.All(effect.parts, p => Assert.False(p.ActiveSelf));

        // The next hit finds the effect already on: only the health drops.
        box.health--;
        host.Step();
        Assert.True(effect.IsPlaying);
        Assert.All(effect.parts, p => Assert.True(p.ActiveInHierarchy));
        host.StepSeconds(0.6f);
        Assert.False(effect.IsPlaying);
        Assert.True(box.hitFx.ActiveSelf);
    }

    [Fact]
    public void A_dead_figure_bleeds_onto_the_ground_and_its_pool_lies_flat_as_it_falls()
    {
        using var host = new HeadlessHost(Steady);
        var figure = new SceneObject("Enemy");
        var blood = LevelEffects.Blood(figure, "Blood", new Vector3(0f, 0.05f, 0f));
        var effect = blood.GetComponent<BurstEffect>()!;
        host.Step();

        blood.SetActive(true);
        // The figure is tipped over after the burst began, so a pool that simply followed its
        // parent would stand upright. The dot product above 0.999 allows a tilt of under 3
        // degrees.
        figure.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        host.StepSeconds(1f);

        var pool = effect.parts.Single(p => p.Name == "Pool");
        Assert.True(pool.ActiveInHierarchy);
        Assert.True(Vector3.Dot(pool.Transform.Up, Vector3.UnitY) > 0.999f, $"the pool's up is {pool.Transform.Up}");
        // Measured in world scale, so the parent's scale counts too: the pool must be wider than
        // 0.6 after one second.
        Assert.True(pool.Transform.LossyScale.X > 0.3f * 2f);
        host.StepSeconds(2f);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Each_money_pickup_bursts_a_sparkle_there_that_goes_away_and_is_used_again()
    {
        using var host = new HeadlessHost(Steady);
        var fixture = new ScreensFixture();
        // Set before the screens are activated, so the effects controller has its template when it
        // starts.
        fixture.Effects.moneySparklePrefab = LevelEffects.MoneySparkle();
        fixture.Activate();
        host.Step();
        var pickup = new Vector3(1f, 0f, 12f);

        GameHooks.MoneyEffect(pickup);
        var first = Assert.Single(Sparkles());
        Assert.Equal(pickup, first.Transform.Position);
        Assert.True(first.GetComponent<BurstEffect>()!.IsPlaying);
        host.StepSeconds(1f);
        // Sparkles sees only objects that are on, so empty means switched off, not necessarily
        // destroyed. The second pickup then has to bring back the very same object at its new
        // position.
        Assert.Empty(Sparkles());

        GameHooks.MoneyEffect(pickup + new Vector3(0f, 0f, 5f));
        var second = Assert.Single(Sparkles());
        Assert.Same(first, second);
        Assert.Equal(pickup + new Vector3(0f, 0f, 5f), second.Transform.Position);
    }

    [Fact]
    public void Over_a_level_played_to_the_win_the_effects_burst_where_things_were_hit_and_none_is_left_showing()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var sparkles = 0;
        void Count(Vector3 position) => sparkles++;
        // The event is static and would keep counting for later tests, so the handler is removed
        // in the finally block even when the play-through fails.
        GameHooks.MoneyEffectRequested += Count;
        try
        {
            Assert.Equal(AutoplayEnding.Won, AutoplayRun.Play(host, 1, TextWriter.Null).Ending);
        }
        finally
        {
            GameHooks.MoneyEffectRequested -= Count;
        }
        // Gives bursts started in the last moments of the level time to end.
        host.StepSeconds(3f);

        var effects = SceneObject.FindObjectsOfType<BurstEffect>(includeInactive: true);
        // Without at least one sparkle requested, the empty check that follows would prove
        // nothing.
        Assert.True(sparkles > 0);
        Assert.Empty(Sparkles());
        Assert.All(effects, e => Assert.False(e.IsPlaying, e.SceneObject.Name));
        Assert.All(effects, e => Assert.All(e.parts, p => Assert.False(p.ActiveInHierarchy, $"{e.SceneObject.Name}/{p.Name}")));
        // The stage's kills bled where they stood (the effect stays on, as the game left it); the pillars the gun broke were struck.
        var killed = SceneObject.FindObjectsOfType<EnemyElement>(includeInactive: true).Where(e => e.bloodFx!.ActiveSelf).ToList();
        // A kill is recognised by its blood effect still being on. The minimum of five keeps the
        // next check from passing on an empty list.
        Assert.True(killed.Count >= 5, $"{killed.Count} kills");
        Assert.All(killed, e => Assert.Same(e.Transform, e.bloodFx!.Transform.Parent));
        // The pillar's burst sits on the pillar's own object, so one effect beside a fallen pillar
        // is enough.
        Assert.Contains(effects, e => e.SceneObject.GetComponent<PillarElement>() is { IsStanding: false });
    }

    /// <summary>
    /// Finished sparkles drop out because the search skips objects that are off; the name separates
    /// them from other bursts.
    /// </summary>
    private static List<SceneObject> Sparkles() =>
        SceneObject.FindObjectsOfType<BurstEffect>().Select(e => e.SceneObject).Where(o => o.Name == "Money Sparkle").ToList();
}
