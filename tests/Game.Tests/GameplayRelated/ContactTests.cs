/*
 * Checks what happens when the head of a bullet formation touches something on the track: gates,
 * pickups, money notes, bumps, the finish line and a collection point. A test builds an assembled
 * formation through the Formation helper, places one item at Ahead and steps the host while the
 * two are still apart. It then moves the head onto the item and steps again, so that a frame
 * processes the contact. Results are read from the formation, from the item and from recorders of
 * cues, log lines and states, which have to be open before the contact they should catch.
 */
using System.Numerics;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Game.ControllerRelated;
using Salvo.Game.ElementRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Tests.GameplayRelated;

public sealed class ContactTests
{
    /// <summary>
    /// Five units from the origin, which serves as the place out of contact, so moving the head
    /// between the two starts and ends a touch.
    /// </summary>
    private static readonly Vector3 Ahead = new(0, 0, 5);

    /// <summary>
    /// The w column does not follow the gate's value: a gain of 2 raises w by one, from 2 to 3,
    /// while a loss of 4 lowers it by a tenth in whole numbers, which is 0. The length cases leave
    /// w at 2 and give 2 × 12 = 24 and 2 × 8 = 16.
    /// </summary>
    [Theory]
    // 2 × 10 bullets: a width gate adjusts the total by its value, a length gate recomputes w × l.
    [InlineData(GateElement.GateType.WIDTH, 2, 3, 22)]
    [InlineData(GateElement.GateType.WIDTH, -4, 2, 16)]
    [InlineData(GateElement.GateType.LENGTH, 2, 2, 24)]
    [InlineData(GateElement.GateType.LENGTH, -2, 2, 16)]
    public void A_gate_changes_the_formation_once_and_disappears(GateElement.GateType type, int value, int wAfter, int totalAfter)
    {
        using var host = new HeadlessHost();
        var (fixture, _) = Formation(host, width: 2, length: 10);
        var gate = TrackItems.Gate(type, value, Ahead);
        host.Step();

        // The head enters, leaves and enters again. If the gate were still active on the second
        // entry, the first case would end at 24 bullets instead of 22.
        fixture.Head.Transform.Position = Ahead;
        host.Step();
        fixture.Head.Transform.Position = Vector3.Zero;
        host.Step();
        fixture.Head.Transform.Position = Ahead;
        host.Step();

        Assert.False(gate.SceneObject.ActiveSelf);
        Assert.Equal(wAfter, fixture.Formation.w);
        Assert.Equal(totalAfter, fixture.Formation.TotalBullets);
    }

    [Fact]
    public void A_gate_whose_change_fails_stays_on_the_track()
    {
        using var host = new HeadlessHost();
        var (fixture, _) = Formation(host, width: 2, length: 3);
        // The pool has no entry under this template's name, so the length gain throws when it asks
        // for a row.
        fixture.Formation.bulletRowPrefab = SceneObject.CreateTemplate("Unpooled");
        var gate = TrackItems.Gate(GateElement.GateType.LENGTH, 2, Ahead);
        host.Step();

        using var log = new LogCapture();
        fixture.Head.Transform.Position = Ahead;
        host.Step();

        // The gate is switched off only once its change has succeeded, so the exception leaves it
        // active. Step itself returns normally, which is why the failure is looked for in the log
        // and not with Assert.Throws.
        Assert.True(gate.SceneObject.ActiveSelf);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Exception);
    }

    [Fact]
    public void A_gate_that_is_also_a_pickup_and_a_bump_gets_every_reaction_in_order()
    {
        using var host = new HeadlessHost();
        using var cues = new CueRecorder();
        var (fixture, _) = Formation(host, width: 3, length: 5);
        var gate = TrackItems.Gate(GateElement.GateType.WIDTH, -2, Ahead, name: "Hump gate", tag: BulletInteractions.CollectibleTag);
        var renderer = gate.SceneObject.GetComponent<MeshRenderer>()!;
        host.Step();

        fixture.Head.Transform.Position = Ahead;
        host.Step();

        // The sequence proves the order: the gate's loss plays the negative cue first, then the
        // pickup plays its two positive ones.
        Assert.Equal(["gateEnterNegative", "gateEnterPositive", "gateEnterPositive"], cues.Cues);
        // The gate takes 2 from 3 × 5 = 15 and leaves w at 3, since a tenth of 2 is 0; the pickup
        // then adds 1 and raises w to 4.
        Assert.Equal(15 - 2 + 1, fixture.Formation.TotalBullets);
        Assert.Equal(4, fixture.Formation.w);
        Assert.NotEqual(Color.White, renderer.Color);
        Assert.False(gate.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_money_note_goes_with_the_money_effect_at_the_front_and_its_cue()
    {
        using var host = new HeadlessHost();
        using var cues = new CueRecorder();
        var effects = new List<Vector3>();
        // The event is static and outlives this test, so the finally block has to unsubscribe even
        // when an assertion fails. Removing a second effects.Add delegate works because delegates
        // with the same target and method compare equal.
        GameHooks.MoneyEffectRequested += effects.Add;
        try
        {
            var (fixture, _) = Formation(host, width: 2, length: 3);
            var note = TrackItems.Tagged("Money", BulletInteractions.DollarTag, Ahead);
            host.Step();

            // The sideways offset tells the head's position from the note's: the effect must
            // appear at (0.3, 0, 5), not at Ahead.
            fixture.Head.Transform.Position = Ahead + new Vector3(0.3f, 0, 0);
            host.Step();

            Assert.False(note.ActiveSelf);
            Assert.Equal([Ahead + new Vector3(0.3f, 0, 0)], effects);
            Assert.Equal(["money"], cues.Cues);
            Assert.Equal(6, fixture.Formation.TotalBullets);
        }
        finally
        {
            GameHooks.MoneyEffectRequested -= effects.Add;
        }
    }

    [Fact]
    public void A_bullet_pickup_adds_one_and_cues_twice()
    {
        using var host = new HeadlessHost();
        using var cues = new CueRecorder();
        var (fixture, _) = Formation(host, width: 2, length: 3);
        var pickup = TrackItems.Tagged("Pickup", BulletInteractions.CollectibleTag, Ahead);
        host.Step();

        fixture.Head.Transform.Position = Ahead;
        host.Step();

        Assert.False(pickup.ActiveSelf);
        Assert.Equal(7, fixture.Formation.TotalBullets);
        Assert.Equal(3, fixture.Formation.w);
        Assert.Equal(["gateEnterPositive", "gateEnterPositive"], cues.Cues);
        // The added bullet goes to the front row only, while w already counts the new width of 3
        // for the whole formation.
        Assert.Equal([3, 2, 2], fixture.ShownPerRow());
    }

    [Theory]
    [InlineData("Hump")]
    [InlineData("Half Sphere (3)")]
    public void Every_pass_over_a_bump_gives_it_a_new_random_colour(string name)
    {
        using var host = new HeadlessHost();
        var (fixture, _) = Formation(host, width: 2, length: 3);
        // The item is untagged, so the reaction depends on its name, and the numbered case shows
        // that a suffix after the name does not prevent it.
        var bump = TrackItems.Tagged(name, SceneObject.Untagged, Ahead);
        var renderer = bump.GetComponent<MeshRenderer>()!;
        host.Step();

        fixture.Head.Transform.Position = Ahead;
        host.Step();
        var first = renderer.Color;
        // Leaving and coming back makes a second contact; staying in place would not test a new
        // pass.
        fixture.Head.Transform.Position = Vector3.Zero;
        host.Step();
        fixture.Head.Transform.Position = Ahead;
        host.Step();

        Assert.True(bump.ActiveSelf);
        Assert.NotEqual(Color.White, first);
        Assert.NotEqual(first, renderer.Color);
        Assert.Equal(1f, renderer.Color.A);
    }

    [Fact]
    public void The_finish_line_stops_the_run_once_and_reports_the_rows()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        using var states = new StateRecorder();
        var rowsReported = new List<int>();
        var evolutions = 0;
        void OnEvolution() => evolutions++;
        GameHooks.BulletsCollectionEffectRequested += rowsReported.Add;
        GameHooks.EvolutionRequested += OnEvolution;
        try
        {
            var (fixture, _) = Formation(host, width: 2, length: 4);
            // Entering Gameplay first means that the FinishReached seen below can only come from
            // the contact.
            MainController.instance!.SetActionType(GameState.Gameplay);
            var finish = TrackItems.Tagged("Finish Line", BulletInteractions.FinishTag, Ahead);
            host.Step();

            fixture.Head.Transform.Position = Ahead;
            // Three frames in contact would show a repeated reaction; the disabled collider keeps
            // the reports at one, with the 4 rows as its value.
            host.Step(3);

            Assert.Equal(GameState.FinishReached, MainController.instance.GameState);
            Assert.False(finish.GetComponent<BoxCollider>()!.Enabled);
            Assert.Equal([4], rowsReported);
            Assert.Equal(1, evolutions);
            Assert.Contains("COUNT = 4", log.Texts);
        }
        finally
        {
            GameHooks.BulletsCollectionEffectRequested -= rowsReported.Add;
            GameHooks.EvolutionRequested -= OnEvolution;
        }
    }

    [Fact]
    public void A_collection_point_stops_the_run_names_the_stage_and_starts_collecting()
    {
        using var host = new HeadlessHost();
        using var states = new StateRecorder();
        using var cues = new CueRecorder();
        var (fixture, _) = Formation(host, width: 2, length: 4);
        MainController.instance!.SetActionType(GameState.Gameplay);
        var point = TrackItems.CollectionPoint(Ahead, models: 2, destinations: 2);
        host.Step();

        fixture.Head.Transform.Position = Ahead;
        host.Step();

        Assert.False(point.GetComponent<BoxCollider>()!.Enabled);
        Assert.Same(point.Transform.GetChild(0).SceneObject, fixture.Formation.shootingEnvironment);
        Assert.Same(point, fixture.Formation.sniperColliderElement);
        // The pair reads new state first, then the previous one, and the index takes the latest
        // change.
        Assert.Equal((GameState.BulletCollection, GameState.Gameplay), states.Changes[^1]);
        Assert.Equal(["bulletCollection"], cues.Cues);
        // One frame of contact is enough for the first bullet to be counted and its model shown.
        Assert.StartsWith("1/80", point.collectedBulletText!.Text, StringComparison.Ordinal);
        Assert.True(point.bulletsList[0].ActiveSelf);
    }

    /// <summary>
    /// Builds a formation of width × length bullets and runs one frame so that its rows are
    /// assembled. The contact component is added before Activate, so it becomes active together
    /// with the rest of the fixture. The host must already exist.
    /// </summary>
    private static (FormationFixture Fixture, BulletInteractions Contacts) Formation(HeadlessHost host, int width, int length)
    {
        var fixture = new FormationFixture(width, length);
        var contacts = TrackItems.AddContacts(fixture);
        fixture.Activate();
        host.Step();
        return (fixture, contacts);
    }
}
